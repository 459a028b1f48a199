namespace Jollux.Game;

/// <summary>One mode of the chapter table asset.</summary>
public sealed class ChapterTableMode
{
    public string name = "";
    public ChapterTableEntry[] chapters = [];
}
