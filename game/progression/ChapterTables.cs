using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The chapter tables: which chapters each mode has (the asset "Progression/ChapterTables"), sized by the
/// level templates that exist. A chapter's ordinary levels are Level0, Level1... without gaps; Level-1 is
/// its intro and a last template marked as ending is its ending, so the tables grow with the content.
/// </summary>
public sealed class ChapterTables
{
    public const string ResourceName = "Progression/ChapterTables";
    public const int CareerChapters = 7;
    const int MaxLevels = 500;

    public ChapterTableMode[] modes = [];

    /// <summary>Career chapters 0 to 6, three story chapters and the BabyQuillby list.</summary>
    public static ChapterTables BuiltIn() => new()
    {
        modes =
        [
            new ChapterTableMode { name = "Career", chapters = Enumerable.Range(0, CareerChapters).Select(_ => new ChapterTableEntry()).ToArray() },
            new ChapterTableMode { name = "Story", chapters = [new ChapterTableEntry(), new ChapterTableEntry(), new ChapterTableEntry()] },
            new ChapterTableMode { name = "BabyQuillby", chapters = [new ChapterTableEntry()] },
        ],
    };

    public static ChapterTables Load()
    {
        var loaded = Resources.LoadJson<ChapterTables>(ResourceName);
        if (loaded == null || loaded.modes == null || loaded.modes.Length == 0)
        {
            Log.Warn($"Orbi >> chapter tables \"{ResourceName}\" are missing or empty; using the built-in chapters");
            return BuiltIn();
        }
        foreach (var mode in loaded.modes.Where(m => m != null))
        {
            mode.name ??= "";
            mode.chapters = (mode.chapters ?? []).Where(c => c != null).ToArray();
            foreach (var c in mode.chapters)
            {
                c.title ??= "";
                c.premiumLevels ??= [];
            }
        }
        loaded.modes = loaded.modes.Select(m => m ?? new ChapterTableMode()).ToArray();
        return loaded;
    }

    /// <summary>Counts the content of every chapter; <paramref name="exists"/> and <paramref name="isEnding"/> look at templates.</summary>
    public ModeData[] Measure(Func<string, bool>? exists = null, Func<string, bool>? isEnding = null)
    {
        exists ??= LevelAsset.Exists;
        isEnding ??= LevelAsset.IsEndingFile;
        var result = new ModeData[modes.Length];
        for (int m = 0; m < modes.Length; m++)
        {
            int count = modes[m].chapters.Length;
            var data = new ModeData
            {
                levelPerChapter = new int[count],
                chapterHasIntro = new bool[count],
                chapterHasEnding = new bool[count],
                levelPanelofChapter = new GameObject?[count],
                chapters = new GameObject?[count],
            };
            for (int c = 0; c < count; c++)
            {
                int n = 0;
                while (n < MaxLevels && exists(LevelPaths.LevelPath(m, c, n))) n++;
                // Only the last template can be the ending; one load instead of one per level.
                bool ending = n > 0 && isEnding(LevelPaths.LevelPath(m, c, n - 1));
                data.levelPerChapter[c] = ending ? n - 1 : n;
                data.chapterHasEnding[c] = ending;
                data.chapterHasIntro[c] = exists(LevelPaths.LevelPath(m, c, -1));
            }
            result[m] = data;
        }
        return result;
    }
}
