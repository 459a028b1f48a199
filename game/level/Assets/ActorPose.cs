using System.Numerics;

namespace Jollux.Game;

/// <summary>Where an actor of a level timeline stands and which way it faces (degrees about the vertical).</summary>
public readonly record struct ActorPose(Vector3 Position, float Facing);
