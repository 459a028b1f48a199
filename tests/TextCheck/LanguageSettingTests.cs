/*
 * Runs the main menu in a FitWorld and checks that clicking a language button changes the drawn
 * texts and stores the choice. One PreferenceStore is handed to three worlds in turn, so the
 * second and third start from what the first one wrote. After each click the test steps the world
 * before it reads texts through Drawn. A separate theory calls LocalizationSystem.Retranslated
 * directly, without opening the menu.
 */
using System.Text.RegularExpressions;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using FitWorld = Jollux.Tests.TextCheck.TextWorlds.FitWorld;
using Language = Jollux.Meta.LocalizationSystem.Language;

namespace Jollux.Tests.TextCheck;

/// <summary>The language picked in Settings: every text on screen follows at once, and the pick outlives a restart.</summary>
public partial class LanguageSettingTests
{
    // Words that stay Latin in every language: the logo, ad marks, the version and the row's own "English".
    static readonly HashSet<string> Untranslated = new(StringComparer.Ordinal) { "JOLLUX", "AD", "English", Settings.VersionText };

    /// <summary>
    /// Two Latin letters in a row count as a word, so "x2" does not match while "Level" does.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    /// <summary>
    /// The filter keeps entries marked as drawn whose graphic is a Text with at least one
    /// character, which is what lets the cast in Select succeed.
    /// </summary>
    static List<string> Drawn(World world) => world.GetSystem<UiSystem>().Entries
        .Where(e => e.kind == UiEntryKind.Graphic && e.drawn && e.graphic is Text { text.Length: > 0 })
        .Select(e => ((Text)e.graphic!).text).ToList();

    static void OpenMenu(FitWorld f)
    {
        MainMenuScene.Register(f.world.Scenes);
        f.world.Scenes.LoadScene(SceneNames.MainMenu);
        f.Step(4);
    }

    /// <summary>
    /// Fails with the object's name when it is not found, and invokes onClick directly, so no
    /// pointer position or hit test is involved.
    /// </summary>
    static void Click(string name)
    {
        var go = GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");
        go.GetComponent<Button>()!.onClick.Invoke();
    }

    [Theory]
    [InlineData("Hindi", "HindiButton", "करियर")]
    [InlineData("Arabic", "ArabicButton", "المسيرة")]
    [InlineData("CN-Si", "ChineseSimplifiedButton", "生涯")]
    public void Picking_a_language_with_the_menu_open_changes_every_text_and_outlives_a_restart(string column, string button, string career)
    {
        var store = new PreferenceStore(new MemoryPreferenceBackend());
        // Null names no language here, so the stored preference decides, unlike the third run,
        // which passes "English".
        using (var f = new FitWorld(null, 1280, 720, store))
        {
            OpenMenu(f);
            Assert.Contains("Career", Drawn(f.world));
            Click("SettingsButton");
            f.Step();
            Click(button);
            f.Step();
            var english = Drawn(f.world).Where(t => !Untranslated.Contains(t) && LatinWord().IsMatch(t)).ToList();
            Assert.True(english.Count == 0, "still in English: " + string.Join(" | ", english));
            Click("CloseButton");
            f.Step();
            Assert.Contains(career, Drawn(f.world));
            Assert.Equal(column, store.GetString(LocalizationSystem.LanguagePrefKey, ""));
        }

        // The next run reads the stored pick.
        using (var f = new FitWorld(null, 1280, 720, store))
        {
            OpenMenu(f);
            Assert.Contains(career, Drawn(f.world));
            Assert.DoesNotContain("Career", Drawn(f.world));
        }

        // --lang wins for one run and leaves the stored pick alone.
        using (var f = new FitWorld("English", 1280, 720, store))
        {
            OpenMenu(f);
            Assert.Contains("Career", Drawn(f.world));
            Assert.Equal(column, store.GetString(LocalizationSystem.LanguagePrefKey, ""));
        }
    }

    [Theory]
    [InlineData("Level 3", "स्तर 3")]
    [InlineData("+50 Coins", "+50 सिक्के")]
    [InlineData("Coins Added", "सिक्के जोड़े गए")]
    [InlineData("Level 3 of 8", null)]
    [InlineData("Jollux", null)]
    public void Texts_set_from_the_table_are_found_by_their_words(string shown, string? inHindi)
    {
        using var f = new FitWorld("Hindi", 1280, 720);
        // Maps shown words to table keys. "Level 3" is found through "Level" with its number
        // carried over, while "Level 3 of 8" has more around the word and must give null.
        var keyOf = new Dictionary<string, string>(StringComparer.Ordinal) { ["Level"] = "level", ["Coins"] = "Coins", ["Coins Added"] = "Coins Added" };
        Assert.Equal(inHindi, LocalizationSystem.Retranslated(shown, keyOf));
    }
}
