/*
 * Runs Localize labels in a live world against a small four-language table written as a temporary
 * asset, and checks the text, font and language each label ends up with. The constructor clears
 * the static language setting and writes the table before a test builds its first label, and Frame
 * then gives the component its first run. Later language changes have to reach active labels at
 * once, with no further frame. Since LocalizationSystem holds static state, Dispose clears it so
 * that no choice carries over into the next test.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;
using Jollux.Tests.State;
using Language = Jollux.Meta.LocalizationSystem.Language;

namespace Jollux.Tests.MetaGame;

public class LocalizeTests : MetaTestBase
{
    readonly TempAssets assets = new();

    public LocalizeTests()
    {
        LocalizationSystem.languageSetting = null;
        // The Key cells match the object names the tests pass to Label, and the header cells name
        // the languages, with CN-Si serving ChineseSimplified.
        assets.Write("Localization_5.csv",
            "\"Key\",\"English\",\"Arabic\",\"Hindi\",\"CN-Si\"\n" +
            "\"Play\",\"Play\",\"العب\",\"खेलें\",\"开始\"\n" +
            "\"Coins Added\",\"Coins Added\",\"تمت إضافة العملات\",\"सिक्के जोड़े गए\",\"金币已添加\"\n");
    }

    public override void Dispose()
    {
        // Static language state is cleared first, while the temporary assets and the world still
        // exist.
        LocalizationSystem.languageSetting = null;
        LocalizationSystem.Reset();
        assets.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The object name doubles as the lookup key; the designed text shows only when no row has that
    /// key.
    /// </summary>
    Text Label(string objectName, string designed)
    {
        var canvas = UiBuilder.Canvas();
        var text = canvas.Label(objectName, designed).Get<Text>();
        text.gameObject.AddComponent<Localize>();
        return text;
    }

    [Fact]
    public void The_object_name_is_the_key_and_a_missing_key_keeps_the_designed_text()
    {
        var play = Label("Play", "PLAY!");
        var other = Label("Not A Key", "designed");
        Frame();
        Assert.Equal("Play", play.text);
        Assert.Equal("designed", other.text);
        Assert.Equal(Language.English, play.GetComponent<Localize>()!.lastLanguage);
    }

    [Fact]
    public void Labels_follow_a_language_change_in_reading_order()
    {
        var label = Label("Coins Added", "");
        Frame();
        Assert.Equal("Coins Added", label.text);

        LocalizationSystem.SetLanguage(Language.Arabic);
        // Shaping and right-to-left layout happen when the label is drawn; the text stays as the table has it.
        Assert.Equal("تمت إضافة العملات", label.text);

        LocalizationSystem.SetLanguage(Language.ChineseSimplified);
        Assert.Equal("金币已添加", label.text);
        Assert.Equal("DroidSansFallbackFull", label.font);
    }

    [Fact]
    public void A_label_hidden_during_a_language_change_catches_up_when_shown()
    {
        var label = Label("Play", "");
        Frame();
        label.gameObject.SetActive(false);
        LocalizationSystem.SetLanguage(Language.Hindi);
        Assert.Equal("Play", label.text);
        // Activation alone must refresh the text, since no frame runs before the next assertion.
        label.gameObject.SetActive(true);
        Assert.Equal("खेलें", label.text);
    }

    [Fact]
    public void The_language_row_switches_at_once_and_rings_the_choice()
    {
        var label = Label("Play", "");
        var canvas = UiBuilder.Canvas("Settings");
        var row = LanguageChanger.BuildRow(canvas, 540f, 64f, Color.white, Color.black, Color.red);
        Frame();
        var changer = row.gameObject.GetComponent<LanguageChanger>()!;
        // Highlights follow the column order English, Arabic, Hindi, Chinese, so Hindi is index 2.
        Assert.Equal([true, false, false, false], changer.highlights.Select(h => h!.activeSelf));

        row.gameObject.transform.Find("HindiButton")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(Language.Hindi, LocalizationSystem.currentLanguage);
        Assert.Equal("खेलें", label.text);
        Assert.Equal([false, false, true, false], changer.highlights.Select(h => h!.activeSelf));
        Assert.Equal("Hindi", PlayerPrefs.GetString(LocalizationSystem.LanguagePrefKey));
    }
}
