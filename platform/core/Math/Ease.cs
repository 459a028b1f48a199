namespace Jollux.Engine;

/// <summary>Shapes of motion over a tween's, an animator's or a timeline key's progress.</summary>
public enum Ease
{
    Linear,
    /// <summary>Quadratic in, out and in-out: the names timeline keys use.</summary>
    EaseIn,
    EaseOut,
    EaseInOut,
    /// <summary>Hold the previous value, then jump to the new one at the end.</summary>
    Step,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InExpo, OutExpo,
    InElastic, OutElastic,
}
