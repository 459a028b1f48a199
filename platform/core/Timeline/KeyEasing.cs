namespace Jollux.Engine;

/// <summary>Easing curves on 0..1 (quadratic family, so keyed motion reads the same in every level).</summary>
public static class KeyEasing
{
    public static float Apply(KeyEase ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return ease switch
        {
            KeyEase.EaseIn => u * u,
            KeyEase.EaseOut => 1f - (1f - u) * (1f - u),
            KeyEase.EaseInOut => u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u),
            KeyEase.Step => u >= 1f ? 1f : 0f,
            _ => u,
        };
    }

    /// <summary>Reads "linear", "easeIn", "ease-in", "ease_in_out"... ignoring case; null if unknown.</summary>
    public static KeyEase? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var key = text.Replace("-", "").Replace("_", "").Trim();
        return Enum.TryParse<KeyEase>(key, true, out var e) && Enum.IsDefined(e) ? e : null;
    }

    internal static string Name(KeyEase e) => e switch
    {
        KeyEase.EaseIn => "easeIn",
        KeyEase.EaseOut => "easeOut",
        KeyEase.EaseInOut => "easeInOut",
        KeyEase.Step => "step",
        _ => "linear",
    };
}
