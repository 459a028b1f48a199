namespace Jollux.Meta;

/// <summary>Where the level list scrolls to while <see cref="levelNo"/> is the next level to play.</summary>
public sealed class LevelRectData
{
    public int levelNo;
    public int yPosition;
}
