using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// The settings panel's language row: one button per language, each named in its own script, the current
/// one ringed. A choice shows at once and is kept in the preference store for later runs.
/// </summary>
public sealed class LanguageChanger : Component
{
    /// <summary>The languages offered, each with its name as its own speakers write it.</summary>
    public static readonly (LocalizationSystem.Language Language, string Name)[] Choices =
    [
        (LocalizationSystem.Language.English, "English"),
        (LocalizationSystem.Language.Arabic, "العربية"),
        (LocalizationSystem.Language.Hindi, "हिन्दी"),
        (LocalizationSystem.Language.ChineseSimplified, "中文"),
    ];

    public const string RowName = "LanguageRow";

    /// <summary>Ring objects in the order of <see cref="Choices"/>.</summary>
    public GameObject?[] highlights = [];

    protected override void OnEnable()
    {
        LocalizationSystem.languageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LocalizationSystem.languageChanged -= Refresh;

    /// <summary>Switches to <paramref name="language"/> now and remembers it.</summary>
    public void Choose(LocalizationSystem.Language language)
    {
        LocalizationSystem.ChooseLanguage(language);
        Refresh();
    }

    void Refresh()
    {
        LocalizationSystem.Initialize();
        for (int i = 0; i < highlights.Length && i < Choices.Length; i++)
            if (highlights[i] is { IsDestroyed: false } h) h.SetActive(Choices[i].Language == LocalizationSystem.currentLanguage);
    }

    /// <summary>
    /// Builds the row under <paramref name="parent"/>: <paramref name="width"/> by <paramref name="height"/>,
    /// buttons in <paramref name="face"/> with <paramref name="ink"/> names and a <paramref name="ring"/> round the chosen one.
    /// </summary>
    public static UiBuilder BuildRow(UiBuilder parent, float width, float height, Color face, Color ink, Color ring, Action? click = null)
    {
        var row = parent.Child(RowName).Size(width, height);
        var changer = row.gameObject.AddComponent<LanguageChanger>();
        changer.highlights = new GameObject?[Choices.Length];
        float gap = 12f, w = (width - gap * (Choices.Length - 1)) / Choices.Length;
        for (int i = 0; i < Choices.Length; i++)
        {
            var (language, name) = Choices[i];
            var b = row.Button(language + "Button", null, () => { click?.Invoke(); changer.Choose(language); }, face, height * 0.3f)
                .Anchor(AnchorPreset.MiddleLeft).Size(w, height).Pos(i * (w + gap), 0f).Pivot(0f, 0.5f);
            var highlight = b.Child("Highlight").Stretch(-5f, -5f, -5f, -5f);
            var image = highlight.gameObject.AddComponent<Image>();
            image.color = ring;
            image.cornerRadius = height * 0.3f + 5f;
            image.raycastTarget = false;
            highlight.transform.SetAsFirstSibling();
            b.Panel("Face", face, height * 0.3f).RaycastTarget(false);
            var label = b.Label("Name", name, (int)(height * 0.42f), ink).Stretch(6f, 2f, 6f, 2f);
            label.With<Text>(t => { t.fontStyle = FontStyle.Bold; t.resizeTextForBestFit = true; t.resizeTextMinSize = 14; t.resizeTextMaxSize = (int)(height * 0.42f); t.raycastTarget = false; });
            changer.highlights[i] = highlight.gameObject;
        }
        changer.Refresh();
        return row;
    }
}
