/*
 * Reads each clip's shape and weight once, at construction, then turns the active clips into one
 * value per shape each frame. ProcessFrame writes every shape the track names, even those no
 * active clip uses, so a shape drops to 0 when its clip ends. OnStop zeroes the same set.
 */
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The face track kind: "Expression" clips ({ "shape": "Angry", "weight": 100 }) drive the character's
/// blend shapes by their blend weight. Only the shapes the track names are touched, so body shapes set by
/// the wardrobe stay as they are.
/// </summary>
public sealed class ExpressionTrack : ITrackMixer
{
    public const string TypeName = "Expression";

    readonly Dictionary<TimelineClip, (string shape, float weight)> clips = new(ReferenceEqualityComparer.Instance);
    readonly string[] shapes;

    public ExpressionTrack(IEnumerable<TimelineClip> trackClips)
    {
        foreach (var c in trackClips) clips[c] = Read(c);
        // Ordinal, to match the == test in ProcessFrame: "Angry" and "angry" stay two shapes.
        shapes = clips.Values.Select(v => v.shape).Where(s => s.Length > 0).Distinct(StringComparer.Ordinal).ToArray();
    }

    public static void Register() => TimelineTrackTypes.Register(TypeName, t => new ExpressionTrack(t.Clips), typeof(BlendShapes));

    public void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject)
    {
        if (boundObject is not BlendShapes face || face.IsDestroyed) return;
        foreach (var shape in shapes)
        {
            // Overlapping clips on one shape take the strongest, not the sum: 100 at blend 0.5 and
            // 80 at blend 1 give 80.
            float w = 0;
            foreach (var (clip, weight) in active)
                if (clips.TryGetValue(clip, out var v) && v.shape == shape) w = Math.Max(w, v.weight * weight);
            face.SetBlendShapeWeight(shape, w);
        }
    }

    public void OnStop(TimelinePlayer player, object? boundObject)
    {
        if (boundObject is not BlendShapes face || face.IsDestroyed) return;
        foreach (var shape in shapes) face.SetBlendShapeWeight(shape, 0);
    }

    static (string, float) Read(TimelineClip c)
    {
        // The display name serves when the payload has no string "shape"; an empty one is kept
        // here and dropped by the constructor.
        string shape = c.DisplayName;
        float weight = 100;
        if (c.Data is { ValueKind: JsonValueKind.Object } d)
        {
            if (d.TryGetProperty("shape", out var s) && s.ValueKind == JsonValueKind.String) shape = s.GetString() ?? shape;
            if (d.TryGetProperty("weight", out var w) && w.ValueKind == JsonValueKind.Number) weight = w.GetSingle();
        }
        return (shape, weight);
    }
}
