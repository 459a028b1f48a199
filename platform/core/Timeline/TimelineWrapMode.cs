namespace Jollux.Engine;

/// <summary>What a player does when playback reaches the end of its timeline.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stay on the last frame, still playing (the last frame is evaluated every frame).</summary>
    Hold,
    /// <summary>Start again from 0; markers fire again on every lap.</summary>
    Loop,
    /// <summary>Stop: post-playback states apply, time goes back to 0 and "stopped" is raised.</summary>
    None,
}
