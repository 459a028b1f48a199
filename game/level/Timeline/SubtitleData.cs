using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// A subtitle clip: its <see cref="subtitleData"/> template, read from the clip's payload
/// ({ "text", "duration", "color" }). Clips blend in and out over their ease times.
/// </summary>
public sealed class SubtitleData
{
    public SubtitleDataPlayable subtitleData = new();

    /// <summary>The clip's subtitle; fields the payload leaves out keep their defaults.</summary>
    public static SubtitleData FromClip(TimelineClip clip)
    {
        var data = new SubtitleData();
        if (clip.Data is not { ValueKind: JsonValueKind.Object } d) return data;
        var s = data.subtitleData;
        if (d.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String) s.text = t.GetString() ?? "";
        if (d.TryGetProperty("duration", out var du) && du.ValueKind == JsonValueKind.Number) s.duration = du.GetSingle();
        if (d.TryGetProperty("color", out var c))
        {
            if (c.ValueKind == JsonValueKind.String && Color.TryParse(c.GetString(), out var parsed)) s.color = parsed;
            else if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() is 3 or 4)
            {
                var a = c.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.Number ? x.GetSingle() : 1f).ToArray();
                s.color = new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
            }
            else Log.Warn($"subtitle \"{s.text}\": colour {c.GetRawText()} is not \"#rrggbb\"; white is used");
        }
        return data;
    }

    /// <summary>The playing copy of the template.</summary>
    public SubtitleDataPlayable CreatePlayable() => subtitleData.Copy();
}
