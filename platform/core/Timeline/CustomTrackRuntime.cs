/*
 * Feeds a registered mixer the clips under the playhead and the bound object. The constructor
 * looks up the track type and builds the mixer; when either step fails, mixer stays null and
 * Evaluate and OnStop do nothing. Both get their object from BoundObject, which turns the binding
 * into a GameObject or the component type named at registration.
 */
namespace Jollux.Engine;

internal sealed class CustomTrackRuntime : TrackRuntime
{
    readonly CustomTrack track;
    readonly ITrackMixer? mixer;
    readonly Type? bindingType;
    readonly List<(TimelineClip clip, float weight)> active = new();
    Component? component;
    bool failed;

    public CustomTrackRuntime(TimelinePlayer player, CustomTrack track) : base(player, track)
    {
        this.track = track;
        var entry = TimelineTrackTypes.Find(track.TrackType);
        if (entry == null)
        {
            player.Warn($"track '{track.Name}': no track type '{track.TrackType}' is registered; it is skipped");
            return;
        }
        bindingType = entry.BindingType;
        try { mixer = entry.Factory(track); }
        catch (Exception e) { Log.Error($"track type '{track.TrackType}' failed to make a mixer for '{track.Name}': {e}"); }
    }

    public ITrackMixer? Mixer => mixer;

    protected override void OnBoundChanged(GameObject? old, GameObject? now) => component = null;

    /// <summary>
    /// Null with skip false means the track wants no binding and the mixer still runs; skip true
    /// means a wanted object or component is missing, so the mixer is not called.
    /// </summary>
    object? BoundObject(out bool skip)
    {
        skip = false;
        if (!WantsBinding) return null;
        var go = Target();
        if (go == null) { skip = true; return null; }
        if (bindingType == null) return go;
        // A found component is kept until it is destroyed or the binding changes; a missing one is
        // searched for on every call.
        if (component == null || component.IsDestroyed)
        {
            component = go.GetComponent(bindingType);
            if (component == null)
            {
                Player.WarnOnce($"{track.Name}/{go.name}/{bindingType.Name}", $"track '{track.Name}': '{go.name}' has no {bindingType.Name}; it is skipped");
                skip = true;
            }
        }
        return component;
    }

    public override void Evaluate(double time, bool atEnd)
    {
        if (mixer == null) return;
        var bound = BoundObject(out var skip);
        if (skip) return;
        // The same list is refilled each frame, so a mixer must copy what it wants to keep after
        // the call.
        active.Clear();
        var clips = track.Clips;
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            // Relies on the clips being ordered by start: no later one can have begun yet.
            if (c.Start > time) break;
            if (c.Contains(time, atEnd)) active.Add((c, c.WeightAt(time)));
        }
        try { mixer.ProcessFrame(Player, time, active, bound); }
        catch (Exception e)
        {
            // Once: a broken mixer would otherwise fill the log every frame.
            if (!failed) Log.Error($"mixer of track '{track.Name}' ({track.TrackType}) failed: {e}");
            // Silences the log only; the mixer is still called on later frames.
            failed = true;
        }
    }

    public override void OnStop()
    {
        if (mixer == null) return;
        var bound = BoundObject(out var skip);
        if (skip) return;
        try { mixer.OnStop(Player, bound); }
        catch (Exception e) { Log.Error($"mixer of track '{track.Name}' ({track.TrackType}) failed to stop: {e}"); }
    }
}
