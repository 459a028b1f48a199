/*
 * Exercises how PrankController finds a level file, builds it with its environments and applies
 * sky, light, dress and HUD state. The constructor writes the environment sets; a test then writes
 * the level it needs, or none at all, calls Start with mode, chapter and level, and steps the
 * clock because loading is spread over frames. Bad or missing content does not throw out of a
 * load, so those tests look for a log line in s.Problems and for a level that stayed null. Several
 * tests set stored preferences or LevelServices hooks, and when they do so relative to the load
 * matters.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Level;

/// <summary>Where levels are found, which sets stay between levels, and what bad content does.</summary>
public sealed class LevelLoadingTests : IDisposable
{
    readonly LevelScope s = new();

    /// <summary>
    /// Writes Interior, Kitchen and Garage. Cinema is not among them, which the test for missing
    /// sets relies on.
    /// </summary>
    public LevelLoadingTests() => LevelFixtures.WriteEnvironments(s);

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Mode 0 leaves out the folder for chapter 0, mode 1 counts chapters from one in the path (0
    /// gives Chapter1, 5 gives Chapter6), and mode 2 ignores the chapter. A level of -1 goes into
    /// the name unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Levels/Level0")]
    [InlineData(0, 0, 7, "Levels/Level7")]
    [InlineData(0, 3, -1, "Levels/Chapter3/Level-1")]
    [InlineData(0, 2, 4, "Levels/Chapter2/Level4")]
    [InlineData(1, 0, 2, "Levels/StoryMode/Chapter1/Level2")]
    [InlineData(1, 0, -1, "Levels/StoryMode/Chapter1/Level-1")]
    [InlineData(1, 5, 0, "Levels/StoryMode/Chapter6/Level0")]
    [InlineData(2, 0, 1, "Levels/BabyQuillbyMode/Level1")]
    [InlineData(2, 4, 1, "Levels/BabyQuillbyMode/Level1")]
    public void Level_paths_follow_mode_chapter_and_level(int mode, int chapter, int level, string path) =>
        Assert.Equal(path, LevelPaths.LevelPath(mode, chapter, level));

    [Fact]
    public void The_template_follows_the_stored_level_whatever_level_was_requested()
    {
        s.Write("Levels/StoryMode/Chapter1/Level2.level.json", LevelFixtures.ThreeStepLevel);
        s.Start(1, 0, 2);
        // Asks for level 5, which has no file. The stored level is still 2, and that is the one
        // that must load.
        s.Controller.LoadLevelData(5);
        s.Step(2);
        Assert.Equal("Levels/StoryMode/Chapter1/Level2", s.Controller.lastLevelPath);
        Assert.Equal(3, s.LevelNow.prank.Length);
    }

    [Fact]
    public void Environments_shared_with_the_next_level_stay_and_the_others_are_swapped()
    {
        s.Write("Levels/Level0.level.json", """{ "environments": ["Kitchen", "Garage"], "main": { "duration": 1 } }""");
        s.Write("Levels/Level1.level.json", """{ "environments": ["Interior", "Kitchen"], "main": { "duration": 1 } }""");
        s.Start(0, 0, 0);
        s.Step(2);
        var parent = s.Controller.environmentParent!;
        Assert.Equal(new[] { "Kitchen", "Garage" }, parent.Children.Select(c => c.name));
        var kitchen = parent.Children[0].gameObject;
        var garage = parent.Children[1].gameObject;

        // Set before the call, because the template is chosen by the stored level and not by the
        // argument.
        Userprefs.Instance.levelPrefs.currentLevel = 1;
        s.Controller.StartNextLevel(1);
        s.Step(2);
        Assert.Same(kitchen, parent.Children[0].gameObject);
        Assert.True(garage.IsDestroyed);
        // The kept set holds its place and the new one is added after it, so the order differs
        // from the level file, which lists Interior first.
        Assert.Equal(new[] { "Kitchen", "Interior" }, parent.Children.Select(c => c.name));
        Assert.Equal(0, parent.Children[1].LocalPosition.Length());
    }

    [Fact]
    public void Unknown_children_and_missing_sets_are_left_out_with_a_log_line()
    {
        // Cinema is a known environment type without a file, so it is skipped and logged; an
        // unknown type such as "Moon" below rejects the whole level.
        s.Write("Levels/Level0.level.json", """{ "environments": ["Cinema", "Kitchen"], "main": { "duration": 1 } }""");
        s.Start(0, 0, 0);
        var stray = new GameObject("NotASet");
        // Attached after Start but before the frames that build the level, so the loader finds it
        // among the sets.
        stray.transform.SetParent(s.Controller.environmentParent, false);
        s.Step(2);
        Assert.True(stray.IsDestroyed);
        Assert.Equal(new[] { "Kitchen" }, s.Controller.environmentParent!.Children.Select(c => c.name));
        Assert.Contains(s.Problems, l => l.Contains("environment 'Cinema' is missing"));
        Assert.NotNull(s.Controller.currentLevel);
    }

    [Fact]
    public void A_missing_level_template_takes_the_loading_panel_down_and_logs_the_path()
    {
        // No file is written for level 3, so the load ends without a level, and the panel must not
        // stay up waiting for one.
        s.Start(0, 0, 3);
        s.Run(2f);
        Assert.Null(s.Controller.currentLevel);
        Assert.False(s.Hud.loadingPanelShown);
        Assert.Contains(s.Problems, l => l.Contains("Levels/Level3"));
    }

    /// <summary>
    /// Each row has one fault and the text its message must contain. The unclosed text in the row
    /// expecting "line" is a JSON syntax error, while the others are valid JSON that breaks a rule
    /// of the level format.
    /// </summary>
    [Theory]
    [InlineData("""{ "main": { "actions": [ { "at": 1, "signal": "ShowOptions" } ] }, "prank": [ { "option1": "A" } ] }""", "needs \"option2\"")]
    [InlineData("""{ "main": { "duration": 2 }, "environments": ["Moon"] }""", "\"Moon\" is not a EnvironmentType")]
    [InlineData("""{ "main": { "duration": 2 }, "enviroments": ["Kitchen"] }""", "unknown key \"enviroments\"")]
    [InlineData("""{ "main": { "actions": [ { "at": 1, "who": "Quillby", "do": "Moonwalk" } ] } }""", "no motion 'Moonwalk'")]
    [InlineData("""{ "main": { "actions": [ { "at": 1, "who": "Props/Cup", "do": "Drop" } ] } }""", "place is not known")]
    [InlineData("""{ "main": { "duration": 2 }, "prank": [ { "option1": "A", "option2": "B", "correctOption": 2 } ] }""", "\"correctOption\" is 0 or 1")]
    [InlineData("""{ "main": { "duration": 2 }, "prank": [ ], "premium": [ { "step": 0, "option": "X", "mergeTime": 1, "timeline": { "duration": 1 } } ] }""", "is not a prank step")]
    [InlineData("""{ "main": { "duration": 2 """, "line")]
    [InlineData("""{ "environments": ["Kitchen"] }""", "needs a \"main\" timeline")]
    public void A_malformed_level_file_names_the_file_and_the_reason_and_nothing_is_built(string text, string reason)
    {
        s.Write("Levels/Level0.level.json", text);
        s.Start(0, 0, 0);
        s.Run(0.5f);
        Assert.Null(s.Controller.currentLevel);
        // Both parts are looked for in the same log line, so a file name in one message and a
        // reason in another would not pass.
        Assert.Contains(s.Problems, l => l.Contains("Level0.level.json") && l.Contains(reason));
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(6, 1)]
    [InlineData(6, 2)]
    public void Chapter_six_of_any_mode_has_the_dark_sky_and_ambient_light(int chapter, int mode)
    {
        s.Start(mode, chapter, 0);
        // The look follows the stored chapter. Only this value changes between the two loads, and
        // the checks come straight after each call with no frame in between. No level file exists
        // here, so the look does not depend on finding one.
        PlayerPrefs.SetInt("ChapterNum", chapter);
        s.Controller.LoadLevelData(0);
        Assert.Equal("Halloween", RenderSettings.skybox);
        Assert.Equal(new Color(43 / 255f, 67 / 255f, 101 / 255f, 0f), RenderSettings.ambientLight);
        PlayerPrefs.SetInt("ChapterNum", 1);
        s.Controller.LoadLevelData(0);
        Assert.Equal("Default", RenderSettings.skybox);
        Assert.Equal(new Color(207 / 255f, 207 / 255f, 207 / 255f, 0f), RenderSettings.ambientLight);
    }

    [Fact]
    public void An_ending_level_relabels_and_story_mode_hides_the_bar_for_intros_and_endings()
    {
        // The ending is stored as level 3 and an ordinary level as 0, so the second half also
        // shows that the bar hidden for the ending comes back.
        s.Write("Levels/StoryMode/Chapter1/Level3.level.json", """{ "isEnding": true, "main": { "duration": 1 } }""");
        s.Write("Levels/StoryMode/Chapter1/Level0.level.json", LevelFixtures.ThreeStepLevel);
        s.Start(1, 0, 3);
        s.Run(0.5f);
        Assert.Equal("level Ending", s.Hud.levelLabel);
        Assert.False(s.Hud.prankBarShown);

        Userprefs.Instance.levelPrefs.currentLevel = 0;
        s.Controller.StartNextLevel(0);
        s.Run(0.5f);
        Assert.True(s.Hud.prankBarShown);
    }

    /// <summary>
    /// A dressType of -1 means the player's stored dress, 4 here. If the level lists that dress in
    /// skipDress, dress 0 is worn instead, and a level with its own dressType overrides the stored
    /// one.
    /// </summary>
    [Theory]
    [InlineData(-1, new int[0], 4, 4)]
    [InlineData(-1, new[] { 4 }, 4, 0)]
    [InlineData(3, new int[0], 4, 3)]
    public void Quillby_wears_the_levels_dress_or_the_players_unless_the_level_skips_it(int dressType, int[] skip, int stored, int worn)
    {
        var dresser = new RecordingDresser();
        LevelServices.Dresser = dresser;
        PlayerPrefs.SetInt("QuillbyDress_DressIndex", stored);
        s.Write("Levels/Level0.level.json", $$"""{ "dressType": {{dressType}}, "skipDress": [{{string.Join(",", skip)}}], "main": { "duration": 1 } }""");
        s.Start(0, 0, 0);
        s.Step(3);
        // Dress 0 is put on first and then the chosen one, so the row that skips the stored dress
        // expects 0 twice.
        Assert.Equal(new[] { 0, worn }, dresser.dresses);
        Assert.Equal(1, dresser.refreshes);
    }

    sealed class RecordingDresser : IQuillbyDresser
    {
        public readonly List<int> dresses = new();
        public int refreshes;
        public void SetDress(DressTypes dressType) => dresses.Add((int)dressType);
        public void quillbyCustomizationUpdatation() => refreshes++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unused_assets_are_let_go_three_seconds_after_each_load_even_without_a_level(bool levelExists)
    {
        int unloads = 0;
        LevelServices.UnloadUnusedAssets = () => unloads++;
        // Without this file the load fails, yet the clean-up must still run on the same schedule.
        if (levelExists) s.Write("Levels/Level0.level.json", LevelFixtures.TwoStepLevel);
        s.Start(0, 0, 0);
        s.Run(2.9f);
        Assert.Equal(0, unloads);
        // 2.9 + 0.3 = 3.2 s, so the two checks sit on either side of the three-second mark.
        s.Run(0.3f);
        Assert.Equal(1, unloads);
    }

    [Theory]
    [InlineData(1, 2, "StoryIntro2")]
    [InlineData(0, 3, "Mode0StoryIntro3")]
    public void A_chapter_intro_records_that_it_was_seen_and_succeeds(int mode, int chapter, string key)
    {
        // The path and the key count chapters differently: mode 1, chapter 2 is read from
        // StoryMode/Chapter3/Level-1 but recorded as "StoryIntro2".
        var path = LevelPaths.LevelPath(mode, chapter, -1) + LevelAsset.Extension;
        s.Write(path, """{ "isIntro": true, "main": { "actions": [ { "at": 1, "signal": "StoryIntroCheck" } ] } }""");
        s.Start(mode, chapter, -1);
        // Swapped in after Start, but still before StoryIntroCheck fires at 1 s in the timeline.
        LevelServices.Progress = new StoredLevelProgress();
        s.RunUntil(() => s.Hud.outcome != LevelHudState.Outcome.None, 5);
        Assert.Equal(1, PlayerPrefs.GetInt(key, 0));
        Assert.Equal(LevelHudState.Outcome.Success, s.Hud.outcome);
        Assert.Contains($"GamePlay:Mode{mode}:Chapter{chapter}:PrankIntro:Success", s.Events.designEvents);
        Assert.Contains(s.Events.progressionEvents, e => e.phase == "LevelIntro" && e.score == 50);
    }

    [Fact]
    public void A_set_with_its_own_registry_registers_there_and_not_in_the_scene()
    {
        // Replaces the fixture's Garage. The local registry lists "Car" without an object, so it
        // can only be filled by the set registering its own reference there.
        s.Write("Environment/Garage.json", """
            { "name": "Garage", "components": [
                { "type": "LevelEnvironment", "environmentType": "Garage", "_references": "@LocalRegistry", "registerNamedObjects": false,
                  "references": [ { "name": "Car", "gameObject": "@RedCar" } ] } ],
              "children": [ { "name": "RedCar" },
                { "name": "LocalRegistry", "components": [ { "type": "References", "isLocal": true, "references": [ { "name": "Car" } ] } ] } ] }
            """);
        var scene = s.Start(0, 0, 0);
        s.Step();
        // Called directly, since no level file exists in this test to bring the set in.
        scene.Controller.InstantiateEnvironment([EnvironmentType.Garage]);
        var env = scene.Controller.environmentParent!.Find("Garage")!;
        var local = env.Find("LocalRegistry")!.gameObject.GetComponent<References>()!;
        Assert.Same(env.Find("RedCar")!.gameObject, local.GetReference("Car"));
        Assert.Null(scene.Registry.GetReference("Car"));
        // The set's registry is marked isLocal and must not take over the static instance from the
        // scene's registry.
        Assert.Same(scene.Registry, References.Instance);
    }
}
