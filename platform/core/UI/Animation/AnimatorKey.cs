using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>A value at a time (seconds into the state); <see cref="ease"/> shapes the way from the previous key to this one.</summary>
public readonly record struct AnimatorKey(float time, Vector4 value, Ease ease = Ease.Linear);
