/*
 * Checks how texts are looked up by key in a CSV table and how the language column is chosen. A
 * test writes the table into temporary assets, picks a language through the setting, the
 * environment variable or SetLanguage, and then looks a key up, which loads the table on first
 * use. LocalizationSystem is static, so the constructor clears both language sources, and Dispose
 * clears them again and resets the loaded state. Choices must therefore be made before the first
 * lookup, except through SetLanguage.
 */
using Jollux.Meta;
using Jollux.Tests.State;
using Language = Jollux.Meta.LocalizationSystem.Language;

namespace Jollux.Tests.MetaGame;

public class LocalizationSystemTests : MetaTestBase
{
    const string Table =
        "\"Key\",\"English\",\"Arabic\",\"Hindi\",\"CN-Si\"\n" +
        "\"Coins Added\",\"Coins Added\",\"تمت إضافة العملات\",\"सिक्के जोड़े गए\",\"金币已添加\"\n" +
        "\"Only English\",\"Only English\",\"\",\"\",\"\"\n";

    readonly TempAssets assets = new();
    /// <summary>
    /// Read before the constructor clears the variable, so Dispose can give the process its own
    /// value back.
    /// </summary>
    readonly string? savedVariable = Environment.GetEnvironmentVariable(LocalizationSystem.LanguageVariable);

    public LocalizationSystemTests()
    {
        LocalizationSystem.languageSetting = null;
        Environment.SetEnvironmentVariable(LocalizationSystem.LanguageVariable, null);
    }

    public override void Dispose()
    {
        LocalizationSystem.languageSetting = null;
        Environment.SetEnvironmentVariable(LocalizationSystem.LanguageVariable, savedVariable);
        // Drops the loaded table; otherwise the next test would get this one's texts without
        // reading its own.
        LocalizationSystem.Reset();
        assets.Dispose();
        base.Dispose();
    }

    [Fact]
    public void English_is_read_on_the_first_lookup()
    {
        assets.Write("Localization_5.csv", Table);
        Assert.False(LocalizationSystem.initialized);
        Assert.Equal("Coins Added", LocalizationSystem.GetLocalizedValue("Coins Added"));
        Assert.True(LocalizationSystem.initialized);
        Assert.Equal(Language.English, LocalizationSystem.currentLanguage);
        Assert.Equal(Language.English, LocalizationSystem.nativeLanguage);
        // The header row is stored like any other, so the key "Key" gives the column's name.
        Assert.Equal("English", LocalizationSystem.dictionaryEN["Key"]);
    }

    [Fact]
    public void A_missing_key_gives_no_text_so_joined_messages_keep_the_rest()
    {
        assets.Write("Localization_5.csv", Table);
        // The missing text is empty rather than the key or null, so "100 " survives the joining
        // unchanged.
        Assert.Equal("100 ", "100 " + LocalizationSystem.GetLocalizedValue("Nope"));
        Assert.False(LocalizationSystem.TryGetLocalizedValue("Nope", out _));
        Assert.Equal("", LocalizationSystem.GetLocalizedValue(null));
        // "Nope" was looked up twice but is logged once; repeated lookups must not fill the log.
        Assert.Single(logLines, l => l.Contains("\"Nope\""));
    }

    [Fact]
    public void A_missing_table_is_logged_once_and_every_lookup_is_empty()
    {
        // No table is written in this test. Two different keys fail, yet the missing file is
        // reported a single time.
        Assert.Equal("", LocalizationSystem.GetLocalizedValue("Coins Added"));
        Assert.Equal("", LocalizationSystem.GetLocalizedValue("level"));
        Assert.Single(logLines, l => l.Contains("text table not found"));
    }

    [Theory]
    [InlineData("Arabic", Language.Arabic, "تمت إضافة العملات")]
    [InlineData("hi", Language.Hindi, "सिक्के जोड़े गए")]
    [InlineData("CN-Si", Language.ChineseSimplified, "金币已添加")]
    [InlineData("zh", Language.ChineseSimplified, "金币已添加")]
    [InlineData("Klingon", Language.English, "Coins Added")]
    public void A_player_may_pick_another_column(string setting, Language language, string text)
    {
        assets.Write("Localization_5.csv", Table);
        // The setting may be a language name, a short code or a column header: "zh" and "CN-Si"
        // reach the same column. An unknown name such as "Klingon" falls back to English.
        LocalizationSystem.languageSetting = setting;
        Assert.Equal(text, LocalizationSystem.GetLocalizedValue("Coins Added"));
        Assert.Equal(language, LocalizationSystem.currentLanguage);
        Assert.Equal(Language.English, LocalizationSystem.nativeLanguage);
        // An untranslated cell shows the English text rather than nothing.
        Assert.Equal("Only English", LocalizationSystem.GetLocalizedValue("Only English"));
    }

    [Fact]
    public void The_environment_variable_picks_a_column_when_no_setting_is_given()
    {
        assets.Write("Localization_5.csv", Table);
        // Lower case on purpose: the match with the "Arabic" column ignores case.
        Environment.SetEnvironmentVariable(LocalizationSystem.LanguageVariable, "arabic");
        Assert.Equal("تمت إضافة العملات", LocalizationSystem.GetLocalizedValue("Coins Added"));
        Assert.True(LocalizationSystem.IsRightToLeft);
    }

    [Fact]
    public void A_table_without_the_chosen_column_falls_back_to_english()
    {
        assets.Write("Localization_5.csv", "\"Key\",\"English\"\n\"a\",\"A\"\n");
        LocalizationSystem.languageSetting = "Hindi";
        Assert.Equal("A", LocalizationSystem.GetLocalizedValue("a"));
        // currentLanguage reports the column really in use, not the Hindi that was asked for.
        Assert.Equal(Language.English, LocalizationSystem.currentLanguage);
        Assert.Contains(logLines, l => l.Contains("no \"Hindi\" column"));
    }

    [Fact]
    public void Changing_the_language_reloads_and_tells_listeners()
    {
        assets.Write("Localization_5.csv", Table);
        int heard = 0;
        void Listen() => heard++;
        LocalizationSystem.languageChanged += Listen;
        try
        {
            Assert.Equal("Coins Added", LocalizationSystem.GetLocalizedValue("Coins Added"));
            LocalizationSystem.SetLanguage(Language.ChineseSimplified);
            Assert.Equal("金币已添加", LocalizationSystem.GetLocalizedValue("Coins Added"));
            // Choosing the language already in use raises no event, and neither did the first
            // lookup, so only the one real change is heard.
            LocalizationSystem.SetLanguage(Language.ChineseSimplified);
            Assert.Equal(1, heard);
        }
        finally { LocalizationSystem.languageChanged -= Listen; }
    }
}
