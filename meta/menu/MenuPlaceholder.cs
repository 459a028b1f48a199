/*
 * Shows one reusable panel under whatever title the caller passes, and on closing hands the menu
 * back by asking MenuManager for its cross promotion.
 */
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>A "coming soon" panel for screens that are not in the game yet; closed by its back button.</summary>
public sealed class MenuPlaceholder : Component
{
    public GameObject? panel;
    public Text? title;
    public Text? message;

    public string shownTitle { get; private set; } = "";

    /// <summary>
    /// Each part is checked on its own, so a missing or destroyed label does not keep the panel
    /// from opening; shownTitle is updated in any case.
    /// </summary>
    public void Show(string screenTitle)
    {
        shownTitle = screenTitle;
        if (title is { IsDestroyed: false }) title.text = screenTitle;
        if (message is { IsDestroyed: false }) message.text = LocalizationSystem.ForDisplay(Text("Coming Soon"));
        if (panel is { IsDestroyed: false }) panel.SetActive(true);
        Log.Info("Orbi >> placeholder screen: " + screenTitle);
    }

    public void Hide()
    {
        if (panel is { IsDestroyed: false }) panel.SetActive(false);
        MenuManager.ShowMainMenuCrossPromotion();
    }

    public bool isShown => panel is { IsDestroyed: false } && panel.activeSelf;

    /// <summary>
    /// Falls back to the key itself, so an untranslated message still reads "Coming Soon".
    /// </summary>
    static string Text(string key)
    {
        var value = LocalizationSystem.GetLocalizedValue(key);
        return string.IsNullOrEmpty(value) ? key : value;
    }
}
