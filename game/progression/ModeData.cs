using Jollux.Engine;

namespace Jollux.Game;

/// <summary>The chapter table of one mode: level counts, level panels, chapter buttons, intros and endings.</summary>
public sealed class ModeData
{
    /// <summary>Ordinary levels of each chapter (without the ending).</summary>
    public int[] levelPerChapter = [];
    public GameObject?[] levelPanelofChapter = [];
    /// <summary>Each chapter's button, carrying a <see cref="ChapterData"/>.</summary>
    public GameObject?[] chapters = [];
    public bool[] chapterHasIntro = [];
    public bool[] chapterHasEnding = [];

    public int ChapterCount => levelPerChapter.Length;

    public int LevelCount(int chapter) => chapter >= 0 && chapter < levelPerChapter.Length ? levelPerChapter[chapter] : 0;

    public bool HasIntro(int chapter) => chapter >= 0 && chapter < chapterHasIntro.Length && chapterHasIntro[chapter];

    public bool HasEnding(int chapter) => chapter >= 0 && chapter < chapterHasEnding.Length && chapterHasEnding[chapter];

    /// <summary>The chapter has something to play; one without is shown as coming soon and never sold.</summary>
    public bool HasContent(int chapter) => LevelCount(chapter) > 0 || HasIntro(chapter) || HasEnding(chapter);

    public GameObject? Panel(int chapter) => Live(chapter >= 0 && chapter < levelPanelofChapter.Length ? levelPanelofChapter[chapter] : null);

    public ChapterData? Chapter(int chapter)
    {
        var button = Live(chapter >= 0 && chapter < chapters.Length ? chapters[chapter] : null);
        return button?.GetComponent<ChapterData>();
    }

    static GameObject? Live(GameObject? go) => go is { IsDestroyed: false } ? go : null;
}
