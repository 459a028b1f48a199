using System.Globalization;

namespace Jollux.Game;

/// <summary>Where the level templates of each mode and chapter live below Resources.</summary>
public static class LevelPaths
{
    public const string Root = "Levels/";
    public const string EnvironmentRoot = "Environment/";

    /// <summary>
    /// The template of level <paramref name="level"/> (-1 is a chapter intro): BabyQuillby levels ignore
    /// the chapter, story chapters are numbered from 1 in the path, career chapter 0 sits at the top.
    /// </summary>
    public static string LevelPath(int modeNum, int chapterNum, int level)
    {
        var l = Num(level);
        return modeNum switch
        {
            2 => Root + "BabyQuillbyMode/Level" + l,
            1 => Root + "StoryMode/Chapter" + Num(chapterNum + 1) + "/Level" + l,
            _ when chapterNum != 0 => Root + "Chapter" + Num(chapterNum) + "/Level" + l,
            _ => Root + "Level" + l,
        };
    }

    public static string EnvironmentPath(EnvironmentType type) => EnvironmentRoot + type;

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
