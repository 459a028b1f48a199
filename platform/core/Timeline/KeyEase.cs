namespace Jollux.Engine;

/// <summary>How a keyframe is approached from the key before it (Tween's Ease has no step, keys need one).</summary>
public enum KeyEase
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    /// <summary>Hold the previous value, then jump to this key's value at its time.</summary>
    Step,
}
