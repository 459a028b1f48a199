namespace Jollux.Engine;

/// <summary>Only the binding: the player fires the markers of every signal track in one time-ordered pass.</summary>
internal sealed class SignalTrackRuntime(TimelinePlayer player, SignalTrack track) : TrackRuntime(player, track)
{
    protected override bool UsesPlayerObjectWhenUnbound => true;
    public override void Evaluate(double time, bool atEnd) { }
}
