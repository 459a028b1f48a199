/*
 * Plays the shipped levels through the controller and the HUD state, and builds the shipped sets.
 * The level cases come from ContentCatalogue, which reads them from disk: one per level, one per
 * prank step and one per premium entry. The three playing tests share one path: start, wait for
 * the level object, then for each step wait for the options, clear the flag and answer, and at
 * last wait for the outcome. They end in NoProblems, so a logged problem fails them even when the
 * outcome is right.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>The game's own levels and sets: each loads cleanly, binds what it names, and plays to both outcomes.</summary>
public sealed class ContentTests : IDisposable
{
    readonly LevelScope s = new(gameContent: true);

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Static, because xUnit reads the cases before it creates the test class; the LevelScope field
    /// cannot be used here.
    /// </summary>
    public static TheoryData<int, int, int> Levels()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (m, c, l) in ContentCatalogue.AllLevels()) data.Add(m, c, l);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_loads_without_a_warning_and_plays_to_success_with_the_right_answers(int mode, int chapter, int level)
    {
        s.Start(mode, chapter, level);
        // LevelNow is read only after this wait, as the level object may not exist yet when Start
        // returns.
        s.RunUntil(() => s.Controller.currentLevel != null, 2, "the level object");
        var steps = s.LevelNow.prank;
        for (int i = 0; i < steps.Length; i++)
        {
            s.RunUntil(() => s.Hud.optionsShown, 60, $"the options of step {i}");
            // Cleared by hand: if the flag stayed up, the wait for the next step would end at once
            // and the answer would go in before its options appear.
            s.Hud.optionsShown = false;
            s.Controller.OnChooseOption(steps[i].correctOption, false);
        }
        // A level without prank steps skips the loop and has to reach its outcome from the main
        // timeline alone.
        s.RunUntil(() => s.Hud.outcome != LevelHudState.Outcome.None, 90, "the outcome");
        Assert.Equal(LevelHudState.Outcome.Success, s.Hud.outcome);
        NoProblems();
    }

    /// <summary>
    /// Repeats are folded and ten kept, so a problem logged on each frame does not bury the others
    /// in the message.
    /// </summary>
    void NoProblems() => Assert.True(!s.Problems.Any(), string.Join("\n", s.Problems.Distinct().Take(10)));

    /// <summary>
    /// A level without prank steps adds no case here.
    /// </summary>
    public static TheoryData<int, int, int, int> Steps()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (m, c, l) in ContentCatalogue.AllLevels())
            for (int step = 0; step < ContentCatalogue.StepCount(m, c, l); step++) data.Add(m, c, l, step);
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_wrong_answer_at_each_step_plays_its_failure_scene_to_the_failure_signal(int mode, int chapter, int level, int failAt)
    {
        s.Start(mode, chapter, level);
        s.RunUntil(() => s.Controller.currentLevel != null, 2, "the level object");
        var steps = s.LevelNow.prank;
        // The loop includes failAt and stops there: with failAt = 2 the answers are right, right,
        // wrong.
        for (int i = 0; i <= failAt; i++)
        {
            s.RunUntil(() => s.Hud.optionsShown, 60, $"the options of step {i}");
            s.Hud.optionsShown = false;
            // The two plain options are numbered 0 and 1, so 1 minus the right one is the wrong
            // one: 1 - 0 = 1 and 1 - 1 = 0.
            s.Controller.OnChooseOption(i == failAt ? 1 - steps[i].correctOption : steps[i].correctOption, false);
        }
        // No frame has passed since the answer, so the controller must switch to this step's
        // failure director inside OnChooseOption.
        Assert.Same(s.LevelNow.levelFailPlaydirectors[failAt], s.LevelNow.currentPlayable);
        s.RunUntil(() => s.Hud.outcome != LevelHudState.Outcome.None, 30, "the failure");
        Assert.Equal(LevelHudState.Outcome.Fail, s.Hud.outcome);
        NoProblems();
    }

    /// <summary>Every premium entry of every shipped level: (mode, chapter, level, entry).</summary>
    public static TheoryData<int, int, int, int> PremiumEntries()
    {
        var data = new TheoryData<int, int, int, int>();
        // k is a place in the level's premium list, not a step number; the step is looked up in
        // the test.
        foreach (var (m, c, l) in ContentCatalogue.AllLevels())
            for (int k = 0; k < ContentCatalogue.PremiumCount(m, c, l); k++) data.Add(m, c, l, k);
        return data;
    }

    [Theory]
    [MemberData(nameof(PremiumEntries))]
    public void The_premium_option_plays_its_branch_and_the_level_still_ends_in_success(int mode, int chapter, int level, int entry)
    {
        s.Start(mode, chapter, level);
        s.RunUntil(() => s.Controller.currentLevel != null, 2, "the level object");
        var lv = s.LevelNow;
        // The step at which this entry is offered. If it is 1, step 0 gets its right answer and
        // step 1 the premium one.
        var premiumStep = lv.premium[entry].premiumIndex;
        for (int i = 0; i < lv.prank.Length; i++)
        {
            s.RunUntil(() => s.Hud.optionsShown, 60, $"the options of step {i}");
            s.Hud.optionsShown = false;
            // Option 2 comes after the two plain options and goes with the premium flag set. The
            // other steps are answered rightly, so a failure can only come from the branch or from
            // the way back.
            s.Controller.OnChooseOption(i == premiumStep ? 2 : lv.prank[i].correctOption, i == premiumStep);
        }
        s.RunUntil(() => s.Hud.outcome != LevelHudState.Outcome.None, 60, "the outcome");
        Assert.Equal(LevelHudState.Outcome.Success, s.Hud.outcome);
        NoProblems();
    }

    /// <summary>
    /// The number is the least count of registered objects, so a set may gain objects without an
    /// edit here. With 0 the case still checks the build, the mesh count and the sun.
    /// </summary>
    [Theory]
    [InlineData("Interior", 15)]
    [InlineData("Kitchen", 10)]
    [InlineData("Exterior", 15)]
    [InlineData("Garage", 3)]
    [InlineData("BabyQuillby_Interior", 2)]
    [InlineData("Halloween", 2)]
    [InlineData("GymRoom", 0)]
    [InlineData("Hospital", 1)]
    [InlineData("HospitalOutside", 2)]
    [InlineData("BabyQuillby_Exterior", 6)]
    [InlineData("Beach", 5)]
    [InlineData("Park", 4)]
    [InlineData("BeachForest", 4)]
    [InlineData("Hill", 2)]
    [InlineData("Ranch", 5)]
    [InlineData("Carnival", 3)]
    [InlineData("Exterior_Winter", 8)]
    [InlineData("Christmas_Room", 9)]
    [InlineData("MoneyHeist", 5)]
    [InlineData("Cafe", 5)]
    [InlineData("Arcade_Room", 4)]
    [InlineData("Cloth_Store", 2)]
    [InlineData("Petrol_Pump", 3)]
    [InlineData("Cinema", 3)]
    [InlineData("DiscoRoom", 2)]
    [InlineData("MusicRoom", 3)]
    [InlineData("School_Class", 10)]
    [InlineData("School_Corridor", 2)]
    [InlineData("School_ScienceLab", 2)]
    [InlineData("School_BathRoom", 5)]
    [InlineData("School_Parking_Park", 1)]
    [InlineData("School", 0)]
    public void Each_set_builds_cleanly_registers_its_objects_and_brings_a_sun(string set, int atLeast)
    {
        var scene = s.Start(0, 0, 99);
        s.Step();
        // Whatever was logged while the scene started is dropped, so that NoProblems judges only
        // the building of the set.
        s.Lines.Clear();
        // The set's name has to be a member of EnvironmentType, as Enum.Parse throws on any other.
        scene.Controller.InstantiateEnvironment([Enum.Parse<EnvironmentType>(set)]);
        // Single also fails the test if the set is missing or was built twice.
        var env = scene.Controller.environmentParent!.Children.Single(c => c.name == set).gameObject;
        Assert.True(env.GetComponentsInChildren<Jollux.Engine.MeshRenderer>().Length > 30);
        Assert.Contains(env.GetComponentsInChildren<Light>(), l => l.type == LightType.Directional);
        // The registry can hold objects from outside this set, so only entries beneath its root
        // count; entries whose object is null are passed over.
        var registered = scene.Registry.allRefs.Where(kv => kv.Value != null && kv.Value.transform.IsChildOf(env.transform)).Select(kv => kv.Key).ToList();
        Assert.True(registered.Count >= atLeast, $"{set} registers {string.Join(", ", registered)}");
        NoProblems();
    }

    [Theory]
    [InlineData("School_Class", "Board ClassQuillbyTable ClassQuillbyChair ClassBoyTable ClassBoyChair ClassDoorLeft ClassDoorRight ClassDiceDoorLeft ClassDiceDoorRight ClassDoorHandle")]
    [InlineData("School_Corridor", "CorridorLockerDoor CorridorBin")]
    [InlineData("School_ScienceLab", "Lab_Beaker Lab_Sink")]
    [InlineData("School_BathRoom", "SchoolBathDoorLeft SchoolBathDoorRight SchoolBathTap Toilet Sink")]
    [InlineData("School_Parking_Park", "Security_Booth")]
    public void A_set_registers_the_objects_its_levels_move_by_name(string set, string names)
    {
        var scene = s.Start(0, 0, 99);
        s.Step();
        scene.Controller.InstantiateEnvironment([Enum.Parse<EnvironmentType>(set)]);
        var env = scene.Controller.environmentParent!.Children.Single(c => c.name == set);
        foreach (var name in names.Split(' '))
        {
            var target = scene.Registry.GetReference(name);
            // Finding the name is not enough: an object registered from elsewhere under the same
            // name must not satisfy the check.
            Assert.True(target != null && target.transform.IsChildOf(env), $"{set} does not register {name}");
        }
    }

    [Fact]
    public void Every_option_has_its_icon_and_each_chapter_has_its_levels()
    {
        foreach (var (m, c, l) in ContentCatalogue.AllLevels())
        {
            var asset = LevelAsset.Load(LevelPaths.LevelPath(m, c, l))!;
            // An option's text is also the file name of its icon, for the two plain options and
            // the premium one alike.
            foreach (var option in asset.prank.SelectMany(p => new[] { p.option1, p.option2 }).Concat(asset.premium.Select(p => p.Option)))
                Assert.True(Resources.Exists("Icons/" + option, ".png"), $"no icon for {option}");
        }
        // The count below takes no arguments and goes by the chosen mode and chapter, so Choose
        // has to come before each one.
        LevelScope.Choose(0, 0, 0);
        Assert.Equal(ContentCatalogue.AllLevels().Count(x => x.mode == 0 && x.chapter == 0), new StoredLevelProgress().ReturnChapterCountData());
        // Career chapters past the first are counted from their files: a gap in the numbering would hide levels.
        for (var chapter = 1; chapter <= 6; chapter++)
        {
            LevelScope.Choose(0, chapter, 0);
            var files = ContentCatalogue.AllLevels().Count(x => x.mode == 0 && x.chapter == chapter);
            var menu = new StoredLevelProgress().ReturnChapterCountData();
            // With Level0, Level1 and Level3 in a folder, for example, the files number three
            // while a count that stops at the gap gives two.
            Assert.True(files == menu, $"career chapter {chapter}: the menu counts {menu} levels, its folder holds {files}");
            Assert.True(files >= 8, $"career chapter {chapter} has {files} levels, fewer than 8");
        }
        // Story chapters are chosen from 0 but their folders start at 1, so chapter 0 here is the
        // folder Chapter1.
        LevelScope.Choose(1, 0, 0);
        Assert.Equal(4, new StoredLevelProgress().ReturnChapterCountData());
        Assert.True(LevelAsset.Load("Levels/StoryMode/Chapter1/Level-1")!.isIntro);
        Assert.True(LevelAsset.IsEndingFile("Levels/StoryMode/Chapter1/Level4"));
        // Photo day: its prank levels, then the ending as the last file.
        LevelScope.Choose(1, 1, 0);
        Assert.Equal(5, new StoredLevelProgress().ReturnChapterCountData());
        Assert.True(LevelAsset.IsEndingFile("Levels/StoryMode/Chapter2/Level5"));
        // Needed ahead of the next check, which would pass on an empty list if no level of mode 2
        // were found.
        Assert.Contains(ContentCatalogue.AllLevels(), x => x.mode == 2);
        Assert.All(ContentCatalogue.AllLevels().Where(x => x.mode == 2), x => Assert.NotEmpty(LevelAsset.Load(LevelPaths.LevelPath(2, 0, x.level))!.npcCharacters));
    }
}
