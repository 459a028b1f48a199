/*
 * Builds a small level that the content check accepts, breaks one thing in it at a time and looks
 * for the matching message. Level assembles the JSON, Faults supplies the broken variants, and
 * Findings writes set, text table, icons and level into a LevelScope before running ContentCheck
 * over them. The tests make their own scope instead of sharing a field, because the last one needs
 * the shipped content and the others must not see it.
 */
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>The content check: each fault a level author can make is named against its file, and the shipped levels pass.</summary>
public sealed class ContentCheckTests
{
    /// <summary>
    /// The floor is centred at -0.05 and 0.1 thick, so its top lies at height 0, where Quillby
    /// stands. It reaches from z = 0 to z = 8 and she is placed at z = 4.
    /// </summary>
    const string Room = """
        { "name": "Interior", "components": [ { "type": "LevelEnvironment", "environmentType": "Interior" } ], "children": [
          { "name": "Floor", "position": [0, -0.05, 4], "scale": [10, 0.1, 8], "components": [ { "type": "MeshRenderer", "mesh": "Box" } ] } ] }
        """;

    /// <summary>
    /// There is a row for each line the sound level says and for both options. A text used in a
    /// level without a row here becomes a finding.
    /// </summary>
    const string Table = "\"Key\",\"English\",\"Arabic\",\"Hindi\",\"CN-Si\"\n\"Which one?\",\"Which one?\",\"x\",\"x\",\"x\"\n" +
        "\"Rug\",\"Rug\",\"x\",\"x\",\"x\"\n\"Blanket\",\"Blanket\",\"x\",\"x\",\"x\"\n\"Caught!\",\"Caught!\",\"x\",\"x\",\"x\"\n";

    /// <summary>
    /// The doubled braces mark the inserted values, so the JSON can keep its single ones. Only step
    /// 0 takes its failure actions from outside; step 1 has a complete failure scene, so a fault
    /// put into step 0 stands alone.
    /// </summary>
    static string Level(string environments, string main, string step0Fail, string premium = "[]") => $$"""
        { "environments": {{environments}},
          "camera": { "position": [0, 2.2, -2], "lookAt": [0, 1, 4], "fov": 50 },
          "cast": { "Quillby": { "position": [1, 0, 4], "facing": 180 } },
          "prank": [
            { "message": "Which one?", "option1": "Rug", "option2": "Blanket", "correctOption": 0,
              "fail": { "actions": [ {{step0Fail}} ] } },
            { "message": "Which one?", "option1": "Rug", "option2": "Blanket", "correctOption": 1,
              "fail": { "actions": [ { "at": 0, "say": "Caught!", "for": 1 }, { "at": 2, "signal": "OnPrankFail" } ] } } ],
          "premium": {{premium}},
          "main": { "actions": [ {{main}} ] } }
        """;

    /// <summary>
    /// Two ShowOptions signals match the two prank steps. The last action at 6 s sets the timeline
    /// length that the premium message quotes.
    /// </summary>
    const string GoodMain = """
        { "at": 0, "say": "Which one?", "for": 1 }, { "at": 1, "signal": "ShowOptions" },
        { "at": 3, "signal": "ShowOptions" }, { "at": 6, "signal": "OnPrankSuccess" }
        """;

    const string GoodFail = """{ "at": 0, "say": "Caught!", "for": 1 }, { "at": 2, "signal": "OnPrankFail" }""";

    static List<string> Findings(LevelScope s, string level)
    {
        s.Write("Environment/Interior.json", Room);
        s.Write("Localization_5.csv", Table);
        // Empty files will do for the icons here, as the sound level passes with them.
        s.Write("Icons/Rug.png", "");
        s.Write("Icons/Blanket.png", "");
        s.Write("Levels/Check.level.json", level);
        return ContentCheck.Run(["Levels/Check"], framing: false).Select(f => f.What).ToList();
    }

    /// <summary>
    /// Several variants are made with Replace, which leaves the level whole if its search text is
    /// not found, and the case then fails for want of a finding. Rewording Level or GoodMain
    /// therefore means changing the search texts too. Both steps offer Blanket, so the icon case
    /// includes "correctOption": 0 in its search to change step 0 only.
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { Level("[\"Interior\", \"Kitchen\"]", GoodMain, GoodFail), "no set 'Environment/Kitchen'" },
        { Level("[\"Interior\"]", GoodMain, GoodFail).Replace("\"option2\": \"Blanket\", \"correctOption\": 0", "\"option2\": \"Vase\", \"correctOption\": 0"), "no icon 'Icons/Vase'" },
        { Level("[\"Interior\"]", GoodMain.Replace("\"Which one?\", \"for\"", "\"Nobody wrote this line\", \"for\""), GoodFail), "no text for \"Nobody wrote this line\"" },
        { Level("[\"Interior\"]", GoodMain.Replace("{ \"at\": 3, \"signal\": \"ShowOptions\" },", ""), GoodFail), "2 step(s) but 1 ShowOptions signal(s) in the main timeline" },
        { Level("[\"Interior\"]", GoodMain.Replace("OnPrankSuccess", "Nothing"), GoodFail), "the main timeline never sends OnPrankSuccess" },
        { Level("[\"Interior\"]", GoodMain, """{ "at": 0, "say": "Caught!", "for": 1 }"""), "the failure timeline of step 0 never sends OnPrankFail" },
        { Level("[\"Interior\"]", GoodMain, GoodFail, """[ { "step": 4, "option": "Rug", "mergeTime": 99, "timeline": { "actions": [ { "at": 1, "signal": "PremiumSwitch" } ] } } ]"""),
          "\"step\" 4 is not a prank step of this level" },
        { Level("[\"Interior\"]", GoodMain, GoodFail, """[ { "step": 1, "option": "Rug", "mergeTime": 99, "timeline": { "actions": [ { "at": 1, "signal": "PremiumSwitch" } ] } } ]"""),
          "premium 'Rug' merges at 99 s, outside the main timeline (6 s)" },
        { Level("[\"Interior\"]", GoodMain + ", { \"at\": 2, \"who\": \"Props/Ghost\", \"do\": \"Pop\" }", GoodFail), "binds nothing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_reported_for_its_file(string level, string expected)
    {
        using var s = new LevelScope();
        var findings = Findings(s, level);
        // Other findings may come with the expected one, so the list is searched and not compared
        // as a whole.
        Assert.Contains(findings, f => f.Contains(expected));
    }

    [Fact]
    public void A_sound_level_has_no_findings_and_a_missing_template_is_one()
    {
        using var s = new LevelScope();
        // This is what gives the fault cases their meaning: the unbroken level yields nothing, so
        // their findings come from the one change.
        Assert.Empty(Findings(s, Level("[\"Interior\"]", GoodMain, GoodFail)));
        Assert.Equal(["no template"], ContentCheck.Run(["Levels/Nowhere"], framing: false).Select(f => f.What));
    }

    [Fact]
    public void A_prop_whose_template_is_missing_is_a_finding_not_a_crash()
    {
        using var s = new LevelScope();
        // The props are slipped in behind the default empty premium list, so this search depends
        // on how Level writes that line.
        var level = Level("[\"Interior\"]", GoodMain, GoodFail).Replace("\"premium\": []", "\"premium\": [], \"props\": [ { \"name\": \"Ghost\", \"prefab\": \"Levels/Shared/Props/Nowhere\" } ]");
        // Called only to write the files; its findings are dropped, and the check runs again with
        // framing on.
        Findings(s, level);
        var findings = ContentCheck.Run(["Levels/Check"], framing: true);
        Assert.Contains(findings, f => f.What.Contains("missing template 'Levels/Shared/Props/Nowhere'"));
    }

    [Fact]
    public void Every_level_the_chapter_tables_lead_to_passes()
    {
        using var s = new LevelScope(gameContent: true);
        var paths = ContentCheck.TablePaths();
        // These two samples guard against a path list that is empty or lacks a mode, with which
        // the check below would pass without reading those levels.
        Assert.Contains("Levels/StoryMode/Chapter1/Level-1", paths);
        Assert.Contains("Levels/BabyQuillbyMode/Level0", paths);
        // Framing has its own test over the same files.
        var findings = ContentCheck.Run(paths, framing: false);
        Assert.True(findings.Count == 0, string.Join("\n", findings.Take(40)));
    }
}
