using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>A light clip: the colour and intensity the bound light takes while the clip plays.</summary>
public sealed class LightControlAsset
{
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>The clip's light settings from its payload ({ "color", "intensity" }).</summary>
    public static LightControlAsset FromClip(TimelineClip clip)
    {
        var a = new LightControlAsset();
        if (clip.Data is not { ValueKind: JsonValueKind.Object } d) return a;
        if (d.TryGetProperty("color", out var c) && c.ValueKind == JsonValueKind.String && Color.TryParse(c.GetString(), out var parsed)) a.color = parsed;
        if (d.TryGetProperty("intensity", out var i) && i.ValueKind == JsonValueKind.Number) a.intensity = i.GetSingle();
        return a;
    }

    /// <summary>The playing state: a behaviour carrying copies of the colour and intensity.</summary>
    public LightControlBehaviour CreatePlayable() => new() { color = color, intensity = intensity };
}
