using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// Gives a UI text the table's text for its object's name when the object starts, and again whenever the
/// language changes. A name that is not a key leaves the text as designed.
/// </summary>
public sealed class Localize : Component
{
    /// <summary>The game's main font for labels in the languages it covers; set by the start-up code.</summary>
    public static string? gameFont;

    public Text? textUI;
    /// <summary>Font for this label in the main font's languages; empty uses <see cref="gameFont"/>.</summary>
    public string englishfont = "";
    public LocalizationSystem.Language lastLanguage;

    bool started;

    protected override void Awake() => textUI ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        LocalizationSystem.languageChanged += Refresh;
        if (started && lastLanguage != LocalizationSystem.currentLanguage) Refresh();
    }

    protected override void OnDisable() => LocalizationSystem.languageChanged -= Refresh;

    protected override void Start()
    {
        started = true;
        Refresh();
    }

    /// <summary>Sets the font and the text for the current language.</summary>
    public void Refresh()
    {
        LocalizationSystem.Initialize();
        lastLanguage = LocalizationSystem.currentLanguage;
        if (textUI == null || textUI.IsDestroyed) return;
        var font = LocalizationSystem.FontFor(lastLanguage) ?? (englishfont.Length > 0 ? englishfont : gameFont);
        if (font != null) textUI.font = font;
        if (LocalizationSystem.TryGetLocalizedValue(name, out var value)) textUI.text = LocalizationSystem.ForDisplay(value);
    }
}
