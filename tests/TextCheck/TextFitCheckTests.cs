/*
 * Lays out the menu, level HUD and consent dialog in a FitWorld of a given language and screen
 * size and checks the texts against their boxes. The usual path is to build a screen, Step so that
 * layout runs, then call CheckDrawn or Check, which add to f.problems. The tests assert on that
 * list, and some on f.missingKeys, only at the end, so one run reports all the misfits it found.
 * The last two tests differ: one measures allocation, the other tests the checker with texts built
 * to fail.
 */
using Jollux.Engine;
using Jollux.Engine.Typesetting;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using FitWorld = Jollux.Tests.TextCheck.TextWorlds.FitWorld;

namespace Jollux.Tests.TextCheck;

/// <summary>
/// Every text fits its box after best fit, in every column, in landscape 1280×720 and portrait 720×1280:
/// the menu screens as built, and the level texts (prompts, options, subtitles) in the HUD's own boxes.
/// No screen asks for a key the table lacks.
/// </summary>
public class TextFitCheckTests
{

    /// <summary>
    /// Four languages in two orientations give eight cases for each theory that uses this data.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "English", "Arabic", "Hindi", "CN-Si" })
        {
            data.Add(language, 1280, 720);
            data.Add(language, 720, 1280);
        }
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void Menu_screens_fit_in_every_column(string language, int width, int height)
    {
        using var f = new FitWorld(language, width, height);
        MainMenuScene.Register(f.world.Scenes);
        f.world.Scenes.LoadScene(SceneNames.MainMenu);
        f.Step(4);
        f.CheckDrawn("main menu");
        // Existing is read after the scene has loaded and stepped, since the panel fields below
        // come from the menu's own MenuSettings.
        var settings = MenuSettings.Existing!;
        var panels = new List<(string Name, GameObject? Panel)>
        {
            ("career chapters", settings.chaptersCarrer),
            ("story chapters", settings.chaptersStory),
            ("career chapter 1 levels", settings.levelPanelsCarrerMode.FirstOrDefault()),
            ("BabyQuillby levels", settings.babyQuillbyLevels),
            ("settings", GameObject.Find(SettingsPanelView.PanelName)),
            ("store", GameObject.Find("StorePanel")),
            ("missions", GameObject.Find("DailyMissionPanel")),
        };
        foreach (var (name, panel) in panels)
        {
            // A panel that was not found is skipped. Those found are opened one at a time and
            // closed again, so one panel's texts are not reported under the name of the next.
            if (panel == null) continue;
            panel.SetActive(true);
            f.Step();
            f.CheckDrawn(name);
            panel.SetActive(false);
        }
        Assert.True(f.problems.Count == 0, string.Join('\n', f.problems));
        Assert.True(f.missingKeys.Count == 0, string.Join('\n', f.missingKeys.Distinct()));
    }

    [Theory, MemberData(nameof(Cases))]
    public void Level_prompts_options_and_subtitles_fit_their_boxes(string language, int width, int height)
    {
        using var f = new FitWorld(language, width, height);
        var built = GamePlayHud.Build(f.world.Scenes.GetActiveScene());
        f.Step();
        var hud = built.Hud;
        // The subtitle text comes from the level object rather than the HUD, and it serves as its
        // own owner in the list below.
        var subtitle = built.Level.Subtitles.text!;
        var boxes = new List<(TextKeyKind Kind, GameObject Owner, Text Text)>
        {
            (TextKeyKind.Prompt, hud.optionButtons!, hud.optionMessage!),
            (TextKeyKind.Option, hud.IconOption1!, hud.option_1_txt!),
            (TextKeyKind.Option, hud.TextOption1!, hud.TextOption1!.GetComponentInChildren<Text>(true)!),
            (TextKeyKind.Subtitle, subtitle.gameObject, subtitle),
        };
        // Labels are left out because these boxes never show them. Uniqueness is by key and kind
        // together, so a word used both as a prompt and as an option stays twice and is tried in
        // both boxes, with the file of its first use in the message.
        var keys = TextKeyCatalogue.All().Where(u => u.Kind != TextKeyKind.Label).DistinctBy(u => (u.Key, u.Kind)).ToList();
        foreach (var (kind, owner, text) in boxes)
        {
            // Without this, a kind that has no keys would make the loop below run zero times and
            // pass.
            Assert.Contains(keys, u => u.Kind == kind);
            hud.optionButtons!.SetActive(true);
            owner.SetActive(true);
            f.Step(1);
            foreach (var use in keys.Where(u => u.Kind == kind))
            {
                // The text is written straight into the real box, one key after another, so each
                // text is measured with the box's own font settings and size.
                text.text = LevelServices.Localize(use.Key);
                // Boxes that size themselves to their text (the subtitle line) do so in the frame.
                f.Step(1);
                // The draw list is rebuilt after the step so that Check looks at the text just set
                // and not at the previous key's layout.
                f.world.GetSystem<UiSystem>().BuildDrawList();
                f.Check(text, $"{kind.ToString().ToLowerInvariant()} of {use.File}", use.Key);
            }
        }
        Assert.True(f.problems.Count == 0, string.Join('\n', f.problems));
    }

    [Theory, MemberData(nameof(Cases))]
    public void Level_hud_panels_fit_in_every_column(string language, int width, int height)
    {
        using var f = new FitWorld(language, width, height);
        var built = GamePlayHud.Build(f.world.Scenes.GetActiveScene());
        f.Step();
        f.CheckDrawn("level HUD");
        // Reflection picks the public GameObject fields of HUD with "Panel" in their name, in any
        // letter case, so a new panel field named that way is covered without a change here.
        // Fields left null are dropped.
        var panels = typeof(HUD).GetFields()
            .Where(x => x.FieldType == typeof(GameObject) && x.Name.Contains("Panel", StringComparison.OrdinalIgnoreCase))
            .Select(x => (x.Name, Panel: x.GetValue(built.Hud) as GameObject))
            .Where(p => p.Panel != null)
            .ToList();
        // Fails if a renaming of the HUD fields leaves the filter with nothing to check.
        Assert.NotEmpty(panels);
        foreach (var (name, panel) in panels)
        {
            // The earlier state is put back rather than false, because a panel that was already
            // open belongs to the HUD the next pass checks.
            bool was = panel!.activeSelf;
            panel.SetActive(true);
            f.Step(1);
            f.CheckDrawn(name);
            panel.SetActive(was);
        }
        // HUD texts that stay visible are checked again with every panel, so repeated messages are
        // collapsed.
        Assert.True(f.problems.Count == 0, string.Join('\n', f.problems.Distinct()));
        Assert.True(f.missingKeys.Count == 0, string.Join('\n', f.missingKeys.Distinct()));
    }

    [Theory, MemberData(nameof(Cases))]
    public void The_consent_dialog_fits_in_every_column(string language, int width, int height)
    {
        using var f = new FitWorld(language, width, height);
        var dialog = Jollux.Services.ConsentDialog.Open(privacyOptions: false, currentConsent: false, _ => { });
        f.Step();
        f.CheckDrawn("consent");
        // Calls the button's handler directly to reach the second page, which has texts of its own
        // to check.
        dialog.OnClickManageOptions();
        f.Step();
        f.CheckDrawn("consent options");
        Assert.True(f.problems.Count == 0, string.Join('\n', f.problems.Distinct()));
        Assert.True(f.missingKeys.Count == 0, string.Join('\n', f.missingKeys.Distinct()));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    [InlineData("Hindi")]
    [InlineData("CN-Si")]
    public void Once_laid_out_the_menu_texts_cost_no_allocation_per_frame(string language)
    {
        using var f = new FitWorld(language, 1280, 720);
        MainMenuScene.Register(f.world.Scenes);
        f.world.Scenes.LoadScene(SceneNames.MainMenu);
        f.Step(4);
        var ui = f.world.GetSystem<UiSystem>();
        // This first build stays outside the measurement, so that one-time layout and cache work
        // is not counted.
        ui.BuildDrawList();
        // The counter covers the current thread, so allocations on other threads do not disturb
        // the result. Ten builds must add exactly zero bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) ui.BuildDrawList();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(spent == 0, $"{spent} bytes allocated by 10 draw lists of the {language} menu");
    }

    /// <summary>
    /// Tests the checker itself: if CheckDrawn stopped reporting, the other tests here would pass
    /// with broken layouts.
    /// </summary>
    [Fact]
    public void The_check_notices_a_text_too_big_for_its_box_and_one_off_the_screen()
    {
        using var f = new FitWorld("Hindi", 720, 1280);
        var canvas = UiBuilder.Canvas("Probe", new System.Numerics.Vector2(720f, 1280f), 0.5f);
        // A whole sentence in a box of 120 by 40 is meant to stay too big even after best fit.
        canvas.Label("Squeezed", "क्विल्बी के ध्यान देने से पहले सही विकल्प चुनें", 30).Anchor(AnchorPreset.MiddleCenter).Size(120f, 40f);
        // The offset of 60 to the left of the screen's left edge puts part of the box outside,
        // while the short word itself fits the box.
        canvas.Label("Hanging", "स्तर", 30).Anchor(AnchorPreset.MiddleLeft).Size(100f, 50f).Pos(-60f, 0f);
        // The control case: the same word at the same size, well inside the screen, must not be
        // reported.
        canvas.Label("Fine", "स्तर", 30).Anchor(AnchorPreset.MiddleCenter).Size(200f, 50f).Pos(0f, 200f);
        f.Step();
        f.CheckDrawn("probe");
        Assert.Contains(f.problems, p => p.Contains("Probe/Squeezed", StringComparison.Ordinal) && p.Contains("does not fit", StringComparison.Ordinal));
        Assert.Contains(f.problems, p => p.Contains("Probe/Hanging", StringComparison.Ordinal) && p.Contains("runs off the screen", StringComparison.Ordinal));
        Assert.DoesNotContain(f.problems, p => p.Contains("Probe/Fine", StringComparison.Ordinal));
    }
}
