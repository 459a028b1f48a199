using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Authoring help for level timelines: names tracks and control clips after the objects they are bound to
/// (so they bind by registry name at run time), renames objects to their registry names, and binds a
/// timeline by an authored name table. At run time only the table is built. The command-line side is
/// <see cref="LevelBindingsTool"/>.
/// </summary>
public sealed class TimelineBindingsReferences : Component
{
    public const string DebugPrefix = "Debug_";

    public bool DebugName;
    public TimelinePlayer? playableDirector_Debug;
    public TimelineAsset? playableAsset_Debug;
    public BindingsReference[] allReferences = [];
    public readonly Dictionary<string, GameObject?> allRefs = new(StringComparer.Ordinal);

    protected override void Start()
    {
        foreach (var r in allReferences)
            if (r != null && r.name.Length > 0) allRefs.TryAdd(r.name, r.target);
    }

    /// <summary>
    /// Gives each control clip the name of the object its reference points at and each other track the
    /// name of the object it is bound to; the renamed timeline replaces <see cref="playableAsset_Debug"/>.
    /// Returns how many names changed.
    /// </summary>
    public int SetDisplayNames()
    {
        var player = playableDirector_Debug;
        var asset = playableAsset_Debug ?? player?.asset;
        if (player == null || asset == null) return 0;
        player.Evaluate();
        int changed = 0;
        var tracks = asset.tracks.Select(track =>
        {
            if (track is ControlTrack control)
            {
                var clips = control.Clips.Select(c =>
                {
                    var target = player.GetReferenceValue(c.ReferenceKey);
                    if (target == null || target.name == c.DisplayName) return c;
                    changed++;
                    // The key moves with the name, so the clip still finds its object.
                    return c with { DisplayName = target.name, Reference = "" };
                }).ToList();
                return control with { Clips = clips };
            }
            var bound = player.GetBinding(track.Name);
            if (bound == null || bound.name == track.Name) return track;
            changed++;
            return track with { Name = bound.name };
        }).ToList();
        playableAsset_Debug = asset.WithTracks(tracks);
        return changed;
    }

    /// <summary>Renames each target to its name (with <see cref="DebugPrefix"/> when <see cref="DebugName"/> is set).</summary>
    public void RenameGOBTOKey()
    {
        foreach (var r in allReferences)
            if (r?.target != null && r.name.Length > 0) r.target.name = (DebugName ? DebugPrefix : "") + r.name;
    }

    /// <summary>Rebuilds the table (a blank name stands for the target's own name) and binds the debug timeline.</summary>
    public void BindTimelineTracks()
    {
        allRefs.Clear();
        foreach (var r in allReferences)
        {
            if (r == null) continue;
            var key = r.name.Length > 0 ? r.name : r.target?.name ?? "";
            if (key.Length == 0) continue;
            Log.Error("bindings key " + key);
            allRefs.TryAdd(key, r.target);
        }
        if (playableAsset_Debug != null && playableDirector_Debug != null) BindTimelineTracks(playableAsset_Debug, playableDirector_Debug);
    }

    public void BindTimelineTracks(TimelineAsset playableAsset, TimelinePlayer playableDirector) =>
        TimelineLoadReference.BindTracks(playableAsset, playableDirector, allRefs);

    public void LoadTimelineReferences() { }
}
