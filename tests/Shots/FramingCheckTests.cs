/*
 * Feeds LevelFraming.Check small levels written as JSON and the levels the game ships. The small
 * ones prove that the check reports a hidden subject, a missing subject and a timeline without
 * shots, and stays quiet about a good staging. Only with that shown does an empty result for the
 * shipped levels mean anything. Each test writes or loads its content through its own LevelScope
 * before calling Check.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Tests.Level;

namespace Jollux.Tests.Shots;

/// <summary>The framing check: it finds a payoff staged behind the furniture, and every shipped level passes it.</summary>
public sealed class FramingCheckTests
{
    /// <summary>A room open towards -Z with a wardrobe standing out from the back-left corner.</summary>
    const string Room = """
        { "name": "Interior", "components": [ { "type": "LevelEnvironment", "environmentType": "Interior" } ], "children": [
          { "name": "Floor", "position": [0, -0.05, 4], "scale": [10, 0.1, 8], "components": [ { "type": "MeshRenderer", "mesh": "Box" } ] },
          { "name": "BackWall", "position": [0, 1.6, 8], "scale": [10, 3.2, 0.12], "components": [ { "type": "MeshRenderer", "mesh": "Box" } ] },
          { "name": "LeftWall", "position": [-5, 1.6, 4], "scale": [0.12, 3.2, 8], "components": [ { "type": "MeshRenderer", "mesh": "Box" } ] },
          { "name": "Wardrobe", "position": [-4.1, 1.4, 6.9], "scale": [1.8, 2.8, 0.5], "components": [ { "type": "MeshRenderer", "mesh": "Box" } ] },
          { "name": "WardrobeSide", "position": [-3.25, 1.4, 7.5], "scale": [0.1, 2.8, 1.0], "components": [ { "type": "MeshRenderer", "mesh": "Box" } ] }
        ] }
        """;

    /// <summary>
    /// The walk target is pasted in as JSON text, so it must be a valid array such as [-1, 0, 5.5].
    /// The walk runs from 1 to 2.5 s and has therefore ended when the close-up cuts in at 2.8 s.
    /// </summary>
    static string Level(string payoffWalk) => $$"""
        { "environments": ["Interior"],
          "camera": { "position": [0, 2.2, -2], "lookAt": [0, 1, 4], "fov": 50 },
          "cast": { "Quillby": { "position": [1, 0, 4], "facing": 180 } },
          "main": { "actions": [
            { "at": 0, "shot": "wide", "on": "Quillby", "beat": "setup" },
            { "at": 0.2, "say": "Quillby tidies up.", "for": 1.5 },
            { "at": 1, "who": "Quillby", "do": "WalkTo", "to": {{payoffWalk}}, "for": 1.5 },
            { "at": 2.8, "shot": "closeup", "on": "Quillby", "beat": "payoff" },
            { "at": 2.9, "say": "SPLASH!", "for": 1.2 },
            { "at": 4.5, "signal": "OnPrankSuccess" } ] } }
        """;

    /// <summary>
    /// Taking each Box as a unit cube about its position, the wardrobe covers x -5 to -3.2 and z
    /// 6.65 to 7.15, and its side panel closes x -3.2 from z 7 to 8. The point (-4.4, 7.6) lies in
    /// the pocket behind them, while (-1, 5.5) has nothing in front of it.
    /// </summary>
    [Theory]
    [InlineData("[-4.4, 0, 7.6]", true)]   // into the gap behind the wardrobe
    [InlineData("[-1, 0, 5.5]", false)]    // in the open beside it
    public void A_payoff_behind_the_wardrobe_is_reported(string walkTo, bool hidden)
    {
        using var s = new LevelScope();
        s.Write("Environment/Interior.json", Room);
        s.Write("Levels/Wardrobe.level.json", Level(walkTo));
        var problems = LevelFraming.Check("Levels/Wardrobe");
        if (hidden)
        {
            // The time bound ties the finding to the payoff close-up; a problem in the opening
            // wide shot would not count.
            Assert.Contains(problems, p => p.Time > 2.8 && p.What.Contains("Quillby is hidden behind"));
            // No screen sizes were passed to Check, so this shows that its own choice includes a
            // portrait window.
            Assert.Contains(problems, p => p.Screen == "720x1280");
        }
        else Assert.Empty(problems);
    }

    [Fact]
    public void A_timeline_without_shots_and_a_missing_subject_are_reported()
    {
        using var s = new LevelScope();
        s.Write("Environment/Interior.json", Room);
        // Two faults are planted: the main shot names Nobody, who is not in the cast, and the fail
        // branch of the first choice has no shot at all.
        s.Write("Levels/Bare.level.json", """
            { "environments": ["Interior"], "camera": { "position": [0, 2.2, -2], "lookAt": [0, 1, 4] },
              "cast": { "Quillby": { "position": [1, 0, 4], "facing": 180 } },
              "prank": [ { "option1": "A", "option2": "B", "fail": { "actions": [ { "at": 0.5, "say": "Caught!", "for": 1 }, { "at": 2, "signal": "OnPrankFail" } ] } } ],
              "main": { "actions": [
                { "at": 0, "shot": "medium", "on": ["Quillby", "Nobody"] },
                { "at": 1, "signal": "ShowOptions" },
                { "at": 2, "signal": "OnPrankSuccess" } ] } }
            """);
        // One landscape size is enough here, since neither fault depends on the window's shape.
        var problems = LevelFraming.Check("Levels/Bare", [(1280, 720)]);
        Assert.Contains(problems, p => p.Timeline == "main" && p.What.Contains("Nobody is missing"));
        Assert.Contains(problems, p => p.Timeline == "step 0 fail" && p.What.Contains("no shots"));
        // Quillby shares the shot with Nobody but is in the cast, so the missing partner must not
        // cause a report about her.
        Assert.DoesNotContain(problems, p => p.What.Contains("Quillby"));
    }

    [Fact]
    public void Every_shipped_level_is_framed_in_landscape_and_portrait()
    {
        using var s = new LevelScope(gameContent: true);
        var levels = LevelFraming.ShippedLevels();
        // These three names guard against an empty or partial list, which would let the check
        // below pass without looking at the levels.
        Assert.Contains("Levels/Level0", levels);
        Assert.Contains("Levels/StoryMode/Chapter1/Level-1", levels);
        Assert.Contains("Levels/BabyQuillbyMode/Level1", levels);
        var problems = levels.SelectMany(l => LevelFraming.Check(l)).ToList();
        // All problems are gathered first, so one failing run lists every one of them.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
