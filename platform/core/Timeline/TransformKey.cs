using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// One keyframe of local position, rotation (euler degrees) and scale; a channel left null is not keyed
/// here. The ease says how the value travels from the previous key of the same channel to this one.
/// </summary>
public readonly record struct TransformKey(double Time, Vector3? Position = null, Vector3? Rotation = null, Vector3? Scale = null, KeyEase Ease = KeyEase.Linear);
