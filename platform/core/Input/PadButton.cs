namespace Jollux.Engine;

/// <summary>Game pad buttons by position (A is the lower face button).</summary>
public enum PadButton
{
    A, B, X, Y,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Start, Select,
    LeftShoulder, RightShoulder,
}
