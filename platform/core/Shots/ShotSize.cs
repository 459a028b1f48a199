namespace Jollux.Engine;

/// <summary>How much of the subjects a shot shows.</summary>
public enum ShotSize
{
    /// <summary>Whole bodies with room around them.</summary>
    Wide,
    /// <summary>From the hips up.</summary>
    Medium,
    /// <summary>Head and shoulders.</summary>
    CloseUp,
    /// <summary>The face alone.</summary>
    ExtremeCloseUp,
}
