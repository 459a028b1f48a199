namespace Jollux.Game;

/// <summary>
/// Stand-in for the level manager: mode and chapter as last stored, and the chapter's length counted from
/// the level templates that exist for it.
/// </summary>
public sealed class StoredLevelProgress : ILevelProgress
{
    public int modeNum => Userprefs.Instance.GetValue(PrefKeys.ModeNum, 0);
    public int currentChapter => Userprefs.Instance.GetValue(PrefKeys.ChapterNum, 0);

    public int ReturnChapterCountData()
    {
        int mode = modeNum, chapter = currentChapter, n = 0;
        // Ordinary levels are numbered from 0 without gaps; an ending is marked inside its file.
        while (n < 1000 && LevelAsset.Exists(LevelPaths.LevelPath(mode, chapter, n)) && !LevelAsset.IsEndingFile(LevelPaths.LevelPath(mode, chapter, n))) n++;
        return n;
    }
}
