using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The coat track kind: "Coating" clips ({ "coat": "goo", "color": "#5fd23c", "strength": 0.9, "on": "Body" })
/// put a stain on the bound character for the clip's length; the clip's ease-out is the fade.
/// </summary>
public sealed class CoatingTrack : ITrackMixer
{
    public const string TypeName = "Coating";

    /// <summary>Colour, strength, darkening of the base (wet) and gloss of each named coat.</summary>
    public static readonly IReadOnlyDictionary<string, (string colour, float strength, float darken, float gloss)> Coats =
        new Dictionary<string, (string, float, float, float)>(StringComparer.OrdinalIgnoreCase)
        {
            ["goo"] = ("#5fd23c", 0.88f, 1f, 0.12f),
            ["slime"] = ("#5fd23c", 0.88f, 1f, 0.12f),
            ["powder"] = ("#f6f4ee", 0.9f, 1f, 0.08f),
            ["flour"] = ("#f6f4ee", 0.9f, 1f, 0.08f),
            ["ghost"] = ("#f4f6fa", 0.92f, 1f, 0.1f),
            ["paint"] = ("#3b82f6", 0.9f, 1f, 0.05f),
            ["water"] = ("#6fb4ff", 0.2f, 0.8f, 0.3f),
            ["soot"] = ("#2e2926", 0.85f, 1f, 0f),
            ["mud"] = ("#6b4a2b", 0.85f, 1f, 0.02f),
            ["cream"] = ("#fff3d6", 0.88f, 1f, 0.08f),
            ["feathers"] = ("#fffaf0", 0.7f, 1f, 0.05f),
        };

    /// <summary>Coats that drip off the head while they are thick.</summary>
    public static readonly HashSet<string> Dripping = new(StringComparer.OrdinalIgnoreCase) { "goo", "slime", "water", "paint", "cream" };

    readonly struct Coat(Color colour, float strength, float darken, float gloss, CoatRegion region, bool drips)
    {
        public readonly bool Drips = drips;
        public readonly Color Colour = colour;
        public readonly float Strength = strength, Darken = darken, Gloss = gloss;
        public readonly CoatRegion Region = region;
    }

    readonly Dictionary<TimelineClip, Coat> clips = new(ReferenceEqualityComparer.Instance);

    readonly PlayheadJumps jumps = new();

    public CoatingTrack(IEnumerable<TimelineClip> trackClips)
    {
        foreach (var c in trackClips) clips[c] = Read(c);
    }

    public static void Register() => TimelineTrackTypes.Register(TypeName, t => new CoatingTrack(t.Clips), typeof(CharacterCoating));

    public void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject)
    {
        if (boundObject is not CharacterCoating coating || coating.IsDestroyed) return;
        jumps.See(time);
        // The last clip under the playhead wins, so a second coat replaces the first.
        Coat? shown = null;
        float weight = 0;
        foreach (var (clip, w) in active)
            if (clips.TryGetValue(clip, out var c) && !jumps.Over(clip.Start)) { shown = c; weight = w; }
        if (shown is not { } coat || weight <= 0f)
        {
            // A coat handed over by a paid branch stays until this track puts on one of its own.
            if (coating.IsCoated && coating.Owner == this) coating.Clear();
            return;
        }
        coating.Apply(coat.Colour, weight * coat.Strength, coat.Region, 1f - (1f - coat.Darken) * weight, coat.Gloss, coat.Drips && weight > 0.5f);
        coating.Owner = this;
    }

    public void OnStop(TimelinePlayer player, object? boundObject)
    {
        jumps.Reset();
        if (boundObject is not CharacterCoating coating || coating.IsDestroyed) return;
        bool handedHere = coating.Owner == CharacterCoating.HandedOver && coating.HandedBy != this;
        if (coating.Owner == this || handedHere) coating.Clear();
    }

    static Coat Read(TimelineClip c)
    {
        string name = c.DisplayName;
        string? colour = null;
        float? strength = null;
        var region = CoatRegion.Body;
        if (c.Data is { ValueKind: JsonValueKind.Object } d)
        {
            if (d.TryGetProperty("coat", out var n) && n.ValueKind == JsonValueKind.String) name = n.GetString() ?? name;
            if (d.TryGetProperty("color", out var col) && col.ValueKind == JsonValueKind.String) colour = col.GetString();
            if (d.TryGetProperty("strength", out var s) && s.ValueKind == JsonValueKind.Number) strength = s.GetSingle();
            if (d.TryGetProperty("on", out var on) && on.ValueKind == JsonValueKind.String && Enum.TryParse<CoatRegion>(on.GetString(), true, out var r)) region = r;
        }
        var preset = Coats.TryGetValue(name, out var p) ? p : Coats["paint"];
        var parsed = colour != null && Color.TryParse(colour, out var cc) ? cc : Color.Parse(preset.colour);
        return new Coat(parsed, Math.Clamp(strength ?? preset.strength, 0f, 1f), preset.darken, preset.gloss, region, Dripping.Contains(name));
    }
}
