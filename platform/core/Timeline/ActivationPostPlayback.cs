namespace Jollux.Engine;

/// <summary>What an activation or control track leaves behind when its player stops.</summary>
public enum ActivationPostPlayback
{
    /// <summary>Back to the active state the object had when playback started.</summary>
    Revert,
    Active,
    Inactive,
    /// <summary>Keep whatever the last evaluated frame set.</summary>
    LeaveAsIs,
}
