namespace Jollux.Desktop;

/// <summary>The measured frame time handed to the world; the first frame (no measurement yet) gets a normal step.</summary>
public static class FrameDelta
{
    public const float Default = 1f / 60f;

    // Long stalls are passed on as they are: the game clock caps its own step, real time should not lie.
    public static float From(float measured) => float.IsFinite(measured) && measured > 0f ? measured : Default;
}
