/*
 * Asks the player for consent and hands a single yes or no to the caller's callback. Open builds
 * one window holding two views, of which one is active at a time, and stores the new dialog in the
 * shared current field. The buttons lead to Answer, directly or by way of the options view, and
 * Answer closes the dialog before it calls back. Storing the answer is left to the callback, which
 * ConsentForm supplies.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using EColor = Jollux.Engine.Color;

namespace Jollux.Services;

/// <summary>
/// The consent dialog drawn over the game: "Consent", "Do not consent" and "Manage options" (two purposes
/// to switch, then "Confirm choices"). It sits on its own canvas above every game canvas, blocks the
/// pointer to the game while shown, and reports the answer once.
/// </summary>
public sealed class ConsentDialog : Component
{
    public const string CanvasName = "ConsentDialog";
    public const int SortingOrder = 32000;

    public const string Title = "Your privacy matters";
    public const string Body =
        "We and our partners store and access information on your device, such as identifiers, to show you " +
        "ads, measure their performance and understand how the game is played. You can change your choice at " +
        "any time from the game's settings.";
    public const string PrivacyOptionsTitle = "Privacy options";
    public const string StoragePurpose = "Store and access information on a device";
    public const string AdsPurpose = "Personalised ads and ad measurement";

    /// <summary>
    /// May still point at a destroyed dialog, which is why readers go through Current.
    /// </summary>
    static ConsentDialog? current;

    static ConsentDialog() { World.Resetting += () => current = null; }

    Action<bool>? answered;
    GameObject? choices;
    GameObject? options;
    Toggle? storageToggle;
    Toggle? adsToggle;

    /// <summary>The dialog on screen, if any.</summary>
    public static ConsentDialog? Current => current != null && !current.IsDestroyed ? current : null;

    /// <summary>True while the options view (purpose switches) is shown.</summary>
    public bool IsShowingOptions => options != null && options.activeSelf;

    /// <summary>
    /// Expects no other dialog on screen: ConsentForm.Open checks Current first, because this
    /// method replaces current without looking at it. With privacyOptions true the dialog starts on
    /// the switches instead of the three buttons.
    /// </summary>
    public static ConsentDialog Open(bool privacyOptions, bool currentConsent, Action<bool> onAnswer)
    {
        var root = UiBuilder.Canvas(CanvasName, new Vector2(1280f, 720f), 0.5f, SortingOrder);
        GameObject.DontDestroyOnLoad(root.gameObject);
        // Added before the window is built, because the buttons below take this component's
        // methods as handlers.
        var dialog = root.gameObject.AddComponent<ConsentDialog>();
        dialog.answered = onAnswer;
        current = dialog;

        // The backdrop catches the pointer so nothing behind the dialog reacts.
        root.Panel("Backdrop", new EColor(0f, 0f, 0f, 0.65f));
        var window = root.Panel("Window", new EColor(0.97f, 0.97f, 0.98f), 28f).Anchor(AnchorPreset.MiddleCenter).Size(820f, 560f);
        window.Label("Title", TextLookup.Localize(privacyOptions ? PrivacyOptionsTitle : Title), 44, new EColor(0.1f, 0.12f, 0.18f))
            .Anchor(AnchorPreset.StretchTop).Size(-60f, 80f).Pos(0f, -30f);

        var choiceView = window.Child("Choices").Stretch();
        choiceView.Label("Body", TextLookup.Localize(Body), 26, new EColor(0.2f, 0.22f, 0.28f), TextAnchor.UpperLeft)
            .Anchor(AnchorPreset.StretchTop).Size(-100f, 220f).Pos(0f, -125f);
        var blue = new EColor(0.16f, 0.45f, 0.9f);
        var grey = new EColor(0.55f, 0.58f, 0.64f);
        choiceView.Button("Consent", TextLookup.Localize("Consent"), dialog.OnClickConsent, blue, 18f, 32).Anchor(AnchorPreset.BottomCenter).Size(700f, 80f).Pos(0f, 150f);
        choiceView.Button("DoNotConsent", TextLookup.Localize("Do not consent"), dialog.OnClickDoNotConsent, grey, 18f, 30).Anchor(AnchorPreset.BottomLeft).Size(340f, 76f).Pos(60f, 50f);
        choiceView.Button("ManageOptions", TextLookup.Localize("Manage options"), dialog.OnClickManageOptions, grey, 18f, 30).Anchor(AnchorPreset.BottomRight).Size(340f, 76f).Pos(-60f, 50f);
        dialog.choices = choiceView.gameObject;

        var optionView = window.Child("Options").Stretch();
        var dark = new EColor(0.1f, 0.12f, 0.18f);
        // Both switches start from the one remembered answer and are read back only in
        // OnClickConfirmChoices. For a player who has not consented both start off, so confirming
        // without touching them answers no.
        var storage = optionView.Toggle("Storage", null, currentConsent).Anchor(AnchorPreset.TopLeft).Pos(90f, -170f);
        optionView.Label("StorageLabel", TextLookup.Localize(StoragePurpose), 28, dark, TextAnchor.MiddleLeft).Anchor(AnchorPreset.TopLeft).Size(600f, 60f).Pos(170f, -170f);
        var ads = optionView.Toggle("Ads", null, currentConsent).Anchor(AnchorPreset.TopLeft).Pos(90f, -260f);
        optionView.Label("AdsLabel", TextLookup.Localize(AdsPurpose), 28, dark, TextAnchor.MiddleLeft).Anchor(AnchorPreset.TopLeft).Size(600f, 60f).Pos(170f, -260f);
        optionView.Button("ConfirmChoices", TextLookup.Localize("Confirm choices"), dialog.OnClickConfirmChoices, blue, 18f, 32).Anchor(AnchorPreset.BottomCenter).Size(700f, 80f).Pos(0f, 50f);
        // The stock check box is white; give it an edge against the light window.
        storage.Get<Image>().color = new EColor(0.82f, 0.84f, 0.88f);
        ads.Get<Image>().color = new EColor(0.82f, 0.84f, 0.88f);
        dialog.storageToggle = storage.Get<Toggle>();
        dialog.adsToggle = ads.Get<Toggle>();
        dialog.options = optionView.gameObject;
        // Both views were built above; this leaves exactly one of them visible.
        optionView.Active(privacyOptions);
        choiceView.Active(!privacyOptions);
        return dialog;
    }

    public void OnClickConsent() => Answer(true);

    public void OnClickDoNotConsent() => Answer(false);

    /// <summary>
    /// A one-way step: nothing switches back to the choices view, so from here the dialog ends
    /// through "Confirm choices". The title belongs to the window and stays as it was.
    /// </summary>
    public void OnClickManageOptions()
    {
        choices?.SetActive(false);
        options?.SetActive(true);
    }

    /// <summary>Consent counts only when every purpose is switched on.</summary>
    public void OnClickConfirmChoices() => Answer(storageToggle?.isOn == true && adsToggle?.isOn == true);

    /// <summary>Switches the purposes in the options view (automation and tests).</summary>
    public void SetPurposes(bool storage, bool ads)
    {
        // Moves the switches without answering; OnClickConfirmChoices must still be called.
        // Storage on with ads off then counts as no consent.
        if (storageToggle != null) storageToggle.isOn = storage;
        if (adsToggle != null) adsToggle.isOn = ads;
    }

    /// <summary>
    /// Shared end of the three answering buttons. The callback doubles as the "not yet answered"
    /// mark: it is taken and cleared first, so a second click finds null and returns without
    /// reporting again.
    /// </summary>
    void Answer(bool consented)
    {
        var callback = answered;
        answered = null;
        if (callback == null) return;
        // Cleared before the callback runs, so a callback that opens a consent form is not refused
        // as already showing. The check leaves current alone if it has moved on to another dialog.
        if (ReferenceEquals(current, this)) current = null;
        GameObject.Destroy(gameObject);
        Log.Info("Consent >> player answered: " + (consented ? "consent" : "no consent"));
        callback(consented);
    }
}
