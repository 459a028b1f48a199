namespace Jollux.Game;

/// <summary>The mode and chapter the player is in, and the chapter's level count (the level manager).</summary>
public interface ILevelProgress
{
    int modeNum { get; }
    int currentChapter { get; }
    /// <summary>Number of ordinary levels of the current chapter (without its ending).</summary>
    int ReturnChapterCountData();
}
