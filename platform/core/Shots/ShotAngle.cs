namespace Jollux.Engine;

/// <summary>Where the camera looks from.</summary>
public enum ShotAngle
{
    EyeLevel,
    /// <summary>From below, looking up.</summary>
    Low,
    /// <summary>From above, looking down.</summary>
    High,
    /// <summary>From behind another subject's shoulder (see <see cref="ShotRequest.Over"/>).</summary>
    OverShoulder,
}
