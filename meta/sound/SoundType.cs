namespace Jollux.Meta;

/// <summary>How a named sound plays: once over others, or on a looping source.</summary>
public enum SoundType
{
    OneShot = 0,
    Loop = 1,
}
