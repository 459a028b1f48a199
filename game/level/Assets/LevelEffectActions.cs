using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The effect verbs of the short timeline form:
/// "who" + "coat" stains a character ("goo", "powder", "paint", "water", "soot", "mud", "cream", "ghost"; with
/// "color", "strength", "on": body / skin / head / legs, "fade" seconds, held for "for" seconds);
/// "burst" throws particles ("splash", "puff", "sparks", "confetti", "goo", "powder", "soot", "feathers",
/// "crumbs", "hearts") at "on" (an object, with an optional "bone") or at "where", moved by "offset";
/// "sound" plays a sound of Resources/Sounds at that moment ("volume").
/// </summary>
internal sealed class LevelEffectActions
{
    public const string SoundTrackName = "Sounds";
    public const string SoundsFolder = "Sounds/";
    const double DefaultCoatLength = 6, DefaultFade = 1.5, CoatIn = 0.2;

    readonly Dictionary<string, List<TimelineClip>> coats = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<TimelineClip>> bursts = new(StringComparer.Ordinal);
    readonly List<AudioTimelineClip> sounds = new();

    /// <summary>A "who" action with "coat"; returns its end, or null when the action is no coat.</summary>
    public double? Coat(LevelJsonObject a, string who, double at, double? length)
    {
        if (a.OptString("coat") is not { } coat) return null;
        if (!CoatingTrack.Coats.ContainsKey(coat)) throw new AssetFormatException($"{a.Where}: no coat '{coat}' (one of {string.Join(", ", CoatingTrack.Coats.Keys)})");
        var d = length ?? DefaultCoatLength;
        var fade = Math.Min(a.OptNumber("fade", min: 0) ?? DefaultFade, d / 2);
        var data = new Dictionary<string, object> { ["coat"] = coat };
        if (a.OptColor("color") is { } c) data["color"] = c.ToHex();
        if (a.OptNumber("strength", min: 0) is { } s) data["strength"] = Math.Min(1, s);
        if (a.OptString("on") is { } on)
        {
            if (!Enum.TryParse<CoatRegion>(on, true, out _)) throw new AssetFormatException($"{a.Where}: \"on\" must be body, skin, head or legs");
            data["on"] = on;
        }
        if (!coats.TryGetValue(who, out var list)) coats[who] = list = new();
        list.Add(TimelineClip.At(at, d, Math.Min(CoatIn, d / 2), fade, coat, data));
        return at + d;
    }

    /// <summary>A "burst" or "sound" action; returns its end, or null when it is neither.</summary>
    public double? Other(LevelJsonObject a, double at)
    {
        if (a.OptString("burst") is { } burst)
        {
            if (!BurstTrack.Presets.ContainsKey(burst)) throw new AssetFormatException($"{a.Where}: no burst '{burst}' (one of {string.Join(", ", BurstTrack.Presets.Keys)})");
            var on = a.OptString("on");
            var where = a.OptVector("where");
            if (on == null && where == null) throw new AssetFormatException($"{a.Where}: \"burst\" needs \"on\" (an object) or \"where\" (a point)");
            var data = new Dictionary<string, object> { ["burst"] = burst };
            if (a.OptString("bone") is { } bone) data["bone"] = bone;
            if (a.OptVector("offset") is { } o) data["offset"] = new[] { o.X, o.Y, o.Z };
            if (where is { } w) data["where"] = new[] { w.X, w.Y, w.Z };
            if (a.OptNumber("count", min: 1) is { } n) data["count"] = (int)n;
            if (a.OptColor("color") is { } c) data["color"] = c.ToHex();
            var key = on ?? "";
            if (!bursts.TryGetValue(key, out var list)) bursts[key] = list = new();
            list.Add(TimelineClip.At(at, 0.1, 0, 0, burst, data));
            return at + 0.1;
        }
        if (a.OptString("sound") is { } sound)
        {
            var path = sound.Contains('/') ? sound : SoundsFolder + sound;
            var volume = (float)Math.Min(1, a.OptNumber("volume", min: 0) ?? 1);
            sounds.Add(new AudioTimelineClip { Start = at, Duration = 0.5, DisplayName = sound, ClipPath = path, Volume = volume });
            return at;
        }
        return null;
    }

    public IEnumerable<TimelineTrack> Tracks()
    {
        foreach (var (who, clips) in coats)
            yield return new CustomTrack { TrackType = CoatingTrack.TypeName, Name = who, Binding = who, Clips = clips };
        foreach (var (on, clips) in bursts)
            yield return new CustomTrack { TrackType = BurstTrack.TypeName, Name = on.Length == 0 ? "Bursts" : on, Binding = on.Length == 0 ? null : on, Clips = clips };
        if (sounds.Count > 0) yield return new AudioTrack { Name = SoundTrackName, Clips = sounds };
    }
}
