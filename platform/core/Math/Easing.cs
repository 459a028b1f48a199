/*
 * Maps linear progress to eased progress and translates curve names to and from text. Evaluate
 * holds the formulas and settles the end points before it picks a curve; Apply only forwards to
 * it. The three bounce curves are built from the single OutBounce helper by mirroring and halving.
 * Nothing here keeps state, so equal inputs give equal results.
 */
namespace Jollux.Engine;

/// <summary>Easing curves on 0..1; back and elastic curves overshoot on purpose.</summary>
public static class Easing
{
    const float Back = 1.70158f;
    const float BackInOut = Back * 1.525f;

    /// <summary>Same as <see cref="Evaluate"/>; the name timeline code uses.</summary>
    public static float Apply(Ease ease, float u) => Evaluate(ease, u);

    public static float Evaluate(Ease ease, float t)
    {
        // Step comes before the range checks because it has no case below; in the switch it would
        // fall to the default and act as linear.
        if (ease == Ease.Step) return t >= 1f ? 1f : 0f;
        // Pins the ends exactly, which the formulas alone would not: InExpo at 0 would give 2^-10,
        // about 0.001.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.EaseIn:
            case Ease.InQuad: return t * t;
            case Ease.EaseOut:
            case Ease.OutQuad: return t * (2f - t);
            case Ease.EaseInOut:
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            // Rises past 1 and settles back: t = 0.5 gives about 1.088, and the peak is about 1.1
            // near t = 0.58.
            case Ease.OutBack: { var u = t - 1f; return 1f + (Back + 1f) * u * u * u + Back * u * u; }
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f;
            // Plays the out curve backwards and upside down, so the small bounces come first.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own centre and raised so that
    /// neighbours meet at 1. For t = 0.5 the second applies: 0.5 - 1.5/2.75 is about -0.045, giving
    /// about 0.766.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>Reads "linear", "easeIn", "ease-in", "OutBack"... ignoring case; null if unknown.</summary>
    public static Ease? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        // Dropping separators lets "ease-in-out" match EaseInOut, since the lookup ignores case.
        var key = text.Replace("-", "").Replace("_", "").Trim();
        // Enum.TryParse also accepts numbers, so IsDefined turns away one such as 99 that names no
        // curve.
        return Enum.TryParse<Ease>(key, true, out var e) && Enum.IsDefined(e) ? e : null;
    }

    /// <summary>The name written back to content files.</summary>
    public static string Name(Ease e) => e switch
    {
        Ease.EaseIn => "easeIn",
        Ease.EaseOut => "easeOut",
        Ease.EaseInOut => "easeInOut",
        Ease.Step => "step",
        Ease.Linear => "linear",
        _ => e.ToString(),
    };
}
