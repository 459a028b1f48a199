/*
 * Turns timeline clips into one-shot particle bursts. The constructor parses each clip's JSON once
 * into a Shot, and ProcessFrame then compares the playhead with the clips, firing a Shot the first
 * time its clip is active. The Fired flag in each Shot carries that state between frames; it is
 * cleared when the playhead lies before the clip or when the track stops. Fire creates a separate
 * particle object per burst and records it, so that OnStop can remove those still alive.
 */
using System.Numerics;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The burst track kind: "Burst" clips ({ "burst": "splash", "bone": "Head", "offset": [0, 0.2, 0],
/// "where": [x, y, z], "count": 40, "color": "#..." }) throw one burst of particles when the playhead reaches
/// them, at a bone of the bound object (or the object itself, or a point in the world when unbound).
/// Going back before a clip lets it fire again.
/// </summary>
public sealed class BurstTrack : ITrackMixer
{
    public const string TypeName = "Burst";

    public sealed record Preset(string[] Colours, PrimitiveMesh Shape, int Count, float Speed, float Spread, float Size, float Gravity, float Lifetime);

    /// <summary>
    /// Names match in any letter case. The "puff" entry must stay, because Shot and Read index it
    /// directly as the fallback and would throw without it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Preset> Presets = new Dictionary<string, Preset>(StringComparer.OrdinalIgnoreCase)
    {
        ["splash"] = new(["#7cc4f5", "#bfe6ff", "#ffffff", "#4f9de0"], PrimitiveMesh.Sphere, 56, 3.6f, 0.95f, 0.1f, 9f, 1.0f),
        ["goo"] = new(["#5fd23c", "#8be35f", "#3fa81f"], PrimitiveMesh.Sphere, 40, 3f, 0.9f, 0.12f, 9f, 1.1f),
        ["puff"] = new(["#ffffff", "#eeeeee", "#dddddd"], PrimitiveMesh.Sphere, 26, 1.4f, 1f, 0.26f, -0.6f, 1.2f),
        ["powder"] = new(["#ffffff", "#f6f4ee", "#eae6dc"], PrimitiveMesh.Sphere, 40, 1.9f, 1f, 0.22f, 0.4f, 1.5f),
        ["soot"] = new(["#3a3431", "#57504c", "#2a2624"], PrimitiveMesh.Sphere, 30, 1.5f, 1f, 0.18f, -0.4f, 1.3f),
        ["sparks"] = new(["#ffe066", "#ffb347", "#fff6c2"], PrimitiveMesh.Box, 38, 4.6f, 1f, 0.035f, 6f, 0.6f),
        ["confetti"] = new(["#f28da0", "#ffd166", "#8ecae6", "#a7e0a1", "#c3a6ff"], PrimitiveMesh.Box, 70, 3.8f, 0.9f, 0.09f, 4f, 2.0f),
        ["feathers"] = new(["#ffffff", "#fff4e0"], PrimitiveMesh.Box, 30, 1.6f, 1f, 0.09f, 0.8f, 2.2f),
        ["crumbs"] = new(["#d9a066", "#b07a45", "#f2c48d"], PrimitiveMesh.Box, 28, 2.6f, 1f, 0.045f, 8f, 0.9f),
        ["hearts"] = new(["#ff6f91", "#ff9eb5"], PrimitiveMesh.Sphere, 16, 1.2f, 0.8f, 0.08f, -0.8f, 1.5f),
    };

    /// <summary>
    /// Null in Count or Colour means the preset's own value applies; null in Bone means the bound
    /// object itself is the anchor.
    /// </summary>
    sealed class Shot
    {
        public Preset Preset = Presets["puff"];
        public string? Bone;
        public Vector3 Offset;
        public Vector3? Where;
        public int? Count;
        public string? Colour;
        public bool Fired;
    }

    /// <summary>
    /// Keyed by clip identity, so two clips with the same content still fire independently.
    /// </summary>
    readonly Dictionary<TimelineClip, Shot> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<GameObject> emitters = new();

    public BurstTrack(IEnumerable<TimelineClip> trackClips)
    {
        foreach (var c in trackClips) clips[c] = Read(c);
    }

    public static void Register() => TimelineTrackTypes.Register(TypeName, t => new BurstTrack(t.Clips), null);

    /// <summary>Particle systems this track has made so far (one per burst).</summary>
    public IReadOnlyList<GameObject> Emitters => emitters;

    public void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject)
    {
        // Re-arming covers every clip, not just the active ones, since a clip the playhead has
        // moved back before need not be in the active list.
        foreach (var (clip, shot) in clips)
            if (time < clip.Start) shot.Fired = false;
        foreach (var (clip, _) in active)
        {
            if (!clips.TryGetValue(clip, out var shot) || shot.Fired) continue;
            // Set before firing, so a burst that finds no place to appear is not retried on each
            // following frame.
            shot.Fired = true;
            // A binding that is not a GameObject arrives as null and counts as unbound.
            Fire(shot, boundObject as GameObject);
        }
    }

    public void OnStop(TimelinePlayer player, object? boundObject)
    {
        // The list also keeps bursts whose delayed destruction has already run, hence the check.
        foreach (var e in emitters)
            if (!e.IsDestroyed) GameObject.Destroy(e);
        emitters.Clear();
        foreach (var shot in clips.Values) shot.Fired = false;
    }

    /// <summary>
    /// A live bound object takes precedence over "where"; with neither, nothing is created.
    /// </summary>
    void Fire(Shot shot, GameObject? bound)
    {
        Vector3 at;
        if (bound != null && !bound.IsDestroyed)
        {
            // An unknown bone falls back to the object itself. The offset is added without turning
            // it by the anchor's rotation.
            var anchor = shot.Bone != null ? bound.transform.FindDeep(shot.Bone) ?? bound.transform : bound.transform;
            at = anchor.Position + shot.Offset;
        }
        else if (shot.Where is { } w) at = w + shot.Offset;
        else return;

        var go = new GameObject("Burst");
        go.transform.Position = at;
        var ps = go.AddComponent<ParticleSystem>();
        var p = shot.Preset;
        ps.shape = p.Shape;
        ps.burstCount = shot.Count ?? p.Count;
        ps.speed = p.Speed;
        ps.spread = p.Spread;
        ps.size = p.Size;
        ps.gravity = p.Gravity;
        ps.lifetime = p.Lifetime;
        // A readable clip colour replaces the whole palette with that single colour; an unreadable
        // one leaves the preset's colours.
        ps.palette = shot.Colour != null && Color.TryParse(shot.Colour, out var c) ? [c] : p.Colours.Select(Color.Parse).ToArray();
        ps.Play();
        // Recorded for OnStop, which may come before the delay ends: a "splash" with lifetime 1.0
        // is removed after 1.5.
        emitters.Add(go);
        // Done bursts go away on their own; a long level would otherwise collect them.
        GameObject.Destroy(go, p.Lifetime + 0.5f);
    }

    /// <summary>
    /// The clip's display name picks the preset unless the data has a "burst" string. Properties of
    /// the wrong JSON kind are ignored.
    /// </summary>
    static Shot Read(TimelineClip c)
    {
        var shot = new Shot();
        string name = c.DisplayName;
        if (c.Data is { ValueKind: JsonValueKind.Object } d)
        {
            if (d.TryGetProperty("burst", out var n) && n.ValueKind == JsonValueKind.String) name = n.GetString() ?? name;
            if (d.TryGetProperty("bone", out var b) && b.ValueKind == JsonValueKind.String) shot.Bone = b.GetString();
            if (d.TryGetProperty("offset", out var o)) shot.Offset = Vec(o) ?? Vector3.Zero;
            if (d.TryGetProperty("where", out var w)) shot.Where = Vec(w);
            // Clamped to 1..400, so 0 gives 1 particle and 1000 gives 400.
            if (d.TryGetProperty("count", out var k) && k.ValueKind == JsonValueKind.Number) shot.Count = Math.Clamp(k.GetInt32(), 1, 400);
            if (d.TryGetProperty("color", out var col) && col.ValueKind == JsonValueKind.String) shot.Colour = col.GetString();
        }
        shot.Preset = Presets.TryGetValue(name, out var p) ? p : Presets["puff"];
        return shot;
    }

    /// <summary>
    /// Anything but a three-element array gives null, which Read turns into a zero offset or an
    /// unset "where".
    /// </summary>
    static Vector3? Vec(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return null;
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }
}
