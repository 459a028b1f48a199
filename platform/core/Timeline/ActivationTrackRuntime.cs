/*
 * Sets the bound object active while a clip contains the playhead and inactive otherwise, and on
 * stop hands the state it had beforehand to ApplyPost.
 */
namespace Jollux.Engine;

internal sealed class ActivationTrackRuntime : TrackRuntime
{
    readonly ActivationTrack track;
    GameObject? recordedFor;
    bool recordedActive;

    public ActivationTrackRuntime(TimelinePlayer player, ActivationTrack track) : base(player, track) { this.track = track; }

    public override void Evaluate(double time, bool atEnd)
    {
        var go = Target();
        if (go == null) return;
        // Must come before SetActive below, or Revert would get the state this track set; a
        // different target is recorded afresh.
        if (!ReferenceEquals(recordedFor, go)) { recordedFor = go; recordedActive = go.activeSelf; }
        bool on = false;
        var clips = track.Clips;
        for (int i = 0; i < clips.Count; i++)
            if (clips[i].Contains(time, atEnd)) { on = true; break; }
        if (go.activeSelf != on) go.SetActive(on);
    }

    public override void OnStop()
    {
        var go = recordedFor;
        recordedFor = null;
        ApplyPost(track.PostPlayback, go, recordedActive);
    }
}
