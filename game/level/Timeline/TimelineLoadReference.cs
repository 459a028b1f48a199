using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Binds a level timeline to the objects of the environment it plays in, by registry name, when its scene
/// starts: control clips named after a registry name control that object, and other tracks named after
/// one are bound to it. Level files name their actors this way, so the same timeline works in any set that
/// registers those names.
/// </summary>
public sealed class TimelineLoadReference : Component
{
    public TimelinePlayer? playableDirector;
    public TimelineAsset? playableAsset;
    public ReferenceNames[] allReferences = [];
    public readonly Dictionary<string, GameObject?> allRefs = new(StringComparer.Ordinal);

    protected override void Start()
    {
        playableDirector ??= GetComponent<TimelinePlayer>();
        playableAsset = playableDirector?.asset ?? playableAsset;
        allRefs.Clear();
        var registry = References.Instance;
        foreach (var n in allReferences)
        {
            var key = n.ToString();
            // Two equal names are a content error; the first one stands.
            if (!allRefs.TryAdd(key, registry?.GetReference(key)))
                Log.Warn($"Orbi >> {name}: registry name '{key}' is listed twice");
        }
        if (playableAsset != null && playableDirector != null) BindTimelineTracks(playableAsset, playableDirector);
    }

    public void BindTimelineTracks(TimelineAsset playableAsset, TimelinePlayer playableDirector) =>
        BindTracks(playableAsset, playableDirector, allRefs);

    /// <summary>
    /// Points control clips whose name is a key at the mapped object, and binds other tracks whose name is
    /// a key. Keys mapped to none leave the clip or track as the timeline has it.
    /// </summary>
    internal static void BindTracks(TimelineAsset asset, TimelinePlayer player, IReadOnlyDictionary<string, GameObject?> refs)
    {
        var boundNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var track in asset.tracks)
        {
            if (track is ControlTrack control)
            {
                foreach (var clip in control.Clips)
                    if (refs.TryGetValue(clip.DisplayName, out var go) && go is { IsDestroyed: false })
                        player.SetReferenceValue(clip.ReferenceKey, go);
                continue;
            }
            if (!boundNames.Add(track.Name)) continue;
            if (refs.TryGetValue(track.Name, out var target) && target is { IsDestroyed: false }) player.SetBinding(track.Name, target);
        }
    }
}
