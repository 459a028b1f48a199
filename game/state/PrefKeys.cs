using System.Globalization;

namespace Jollux.Game;

/// <summary>
/// Names of the game's persisted keys. Numbers go in as plain decimals ("Chapter" + 2 + "IsLocked"), so
/// every screen that builds the same key gets the same text. Level-progress keys live in
/// <see cref="LevelPrefs"/>, simulation keys in <see cref="SimulationPrefs"/>.
/// </summary>
public static class PrefKeys
{
    // The misspelling is the stored key of every install; fixing it would make old players "new" again.
    public const string FirstLaunch = "isFirstLauch";
    public const string RateUs = "RateUs";
    public const string CanShowLoadingiAd = "canShowLoadingiAd";
    public const string ShowOptionText = "showOptionText";
    public const string Potrait = "Potrait";
    public const string Cash = "Cash";
    public const string LevelNo = "levelNo";
    public const string ModeNum = "ModeNum";
    public const string ChapterNum = "ChapterNum";
    public const string LevelPlayedCount = "LevelPlayedCount";
    public const string SuccessCount = "SuccessCount";
    public const string BoxFilledFirstTime = "BoxFilledFirstTime";
    public const string IsFirstClaim = "IsFirstClaim";
    public const string FirstBoxClaim = "FirstBoxClaim";
    public const string Keys = "Keys";
    public const string QuillbyDressIndex = "QuillbyDress_DressIndex";
    public const string CurrentDressIndex = "CurrentDressIndex";
    public const string QuillbyDressLastSelected = "QuillbyDress_LastSelected";
    public const string DressNum = "DressNum";
    public const string SimulationLevel = "SimulationLevel";
    public const string SimulationLastUnlocked = "SimulationLastUnlocked";
    public const string NotificationTime = "NotificationTime";
    public const string TeaserModeUnlocked = "TeaserModeUnlocked";

    /// <summary>Unlocked flag of one activity of the teaser mode.</summary>
    public static string TeaserActivity(int id) => "TeaserActivity_" + Num(id);

    /// <summary>Career chapter open flag: 1 means open, despite the name.</summary>
    public static string CareerChapterIsLocked(int chapterNum) => "Chapter" + Num(chapterNum) + "IsLocked";

    /// <summary>Lock flag of a chapter of a mode other than the career.</summary>
    public static string ModeChapterIsLocked(int modeNum, int chapterNum) =>
        "Mode" + Num(modeNum) + "Chapter" + Num(chapterNum) + "IsLocked";

    /// <summary>Videos watched toward opening a chapter; the career keeps the short form.</summary>
    public static string ChapterVideoCount(int chapterNum, int modeNum) => modeNum == 0
        ? "Chapter" + Num(chapterNum) + "VideoCount"
        : "Mode" + Num(modeNum) + "Chapter" + Num(chapterNum) + "VideoCount";

    /// <summary>Intro-played flag written at the end of a career chapter's intro.</summary>
    public static string ModeStoryIntro(int modeNum, int chapterNum) => "Mode" + Num(modeNum) + "StoryIntro" + Num(chapterNum);

    /// <summary>Intro-played flag written at the end of a story chapter's intro.</summary>
    public static string StoryIntro(int chapterNum) => "StoryIntro" + Num(chapterNum);

    public static string BonusLevel(int index) => "BonusLevel_" + Num(index);

    public static string QuillbyDressBought(string dressName) => "QuillbyDress_" + dressName + "Bought";

    /// <summary>Decimal text without grouping or leading zeros, whatever the player's locale.</summary>
    internal static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
