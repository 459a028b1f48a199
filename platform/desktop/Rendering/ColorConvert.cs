using RlColor = Raylib_cs.Color;
using EngineColor = Jollux.Engine.Color;

namespace Jollux.Desktop;

/// <summary>Engine colours (0..1 floats) to raylib's bytes.</summary>
public static class ColorConvert
{
    public static RlColor ToRaylib(this EngineColor c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    public static RlColor ToRaylib(this EngineColor c, float alphaScale) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a * alphaScale));

    // NaN would otherwise turn into 0 silently only on some runtimes; make it explicit.
    static byte To8(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
