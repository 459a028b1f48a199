using Jollux.Engine;

namespace Jollux.Game;

/// <summary>The light track kind: "LightControl" tracks of <see cref="LightControlAsset"/> clips, bound to a light.</summary>
public sealed class LightControlTrack : ITrackMixer
{
    public const string TypeName = "LightControl";

    readonly Dictionary<TimelineClip, LightControlBehaviour> behaviours = new(ReferenceEqualityComparer.Instance);

    public LightControlTrack(IEnumerable<TimelineClip> clips)
    {
        foreach (var c in clips) behaviours[c] = LightControlAsset.FromClip(c).CreatePlayable();
    }

    public static void Register() => TimelineTrackTypes.Register(TypeName, t => new LightControlTrack(t.Clips), typeof(Light));

    /// <summary>Each clip under the playhead sets the light; where clips overlap the later one wins.</summary>
    public void ProcessFrame(TimelinePlayer player, double time, IReadOnlyList<(TimelineClip clip, float weight)> active, object? boundObject)
    {
        foreach (var (clip, _) in active)
        {
            if (!behaviours.TryGetValue(clip, out var b)) behaviours[clip] = b = LightControlAsset.FromClip(clip).CreatePlayable();
            b.ProcessFrame(boundObject);
        }
    }
}
