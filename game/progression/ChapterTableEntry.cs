namespace Jollux.Game;

/// <summary>One chapter of the chapter table asset: its title key and its premium levels (0-based).</summary>
public sealed class ChapterTableEntry
{
    public string title = "";
    public int[] premiumLevels = [];
}
