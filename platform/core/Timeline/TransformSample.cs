using System.Numerics;

namespace Jollux.Engine;

/// <summary>A keyed pose at one time; channels that have no keys stay null and are not written.</summary>
public readonly record struct TransformSample(Vector3? Position, Quaternion? Rotation, Vector3? Scale);
