/*
 * Lays out the settings pop-up and wires its controls to the Settings component that it puts on
 * the panel's root. Build makes the hidden root, a dimmer and a card, fills two columns with rows
 * from the private helpers, and adds Settings last, when the objects it refers to exist. Button
 * handlers therefore reach Settings through a one-element array that is filled at the end. Poses
 * gives the card and both columns a landscape and a portrait placement. Volume, fullscreen and
 * caption rows bypass that array and write to their static targets directly.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// Builds the settings pop-up on a canvas: the camera choice (portrait or landscape, the chosen one
/// ringed), rate us, privacy policy, update consent, the language (each named in its own script), sound and
/// music volume, fullscreen, option captions, quit, the version and a close button, in two columns that stack
/// in a portrait window. Hidden until opened.
/// </summary>
public static class SettingsPanelView
{
    public const string PanelName = "SettingsPanel";

    static readonly Color Card = Color.Parse("#fff6ec");
    static readonly Color Choice = Color.Parse("#ffe1ec");
    static readonly Color Ring = Color.Parse("#ff4f8b");

    /// <summary>
    /// The panel; the main menu passes its own privacy-policy link and its consent-withdrawal panel, which
    /// then takes the consent row for every player.
    /// </summary>
    public static Settings Build(UiBuilder canvas, Action? privacyPolicy = null, Action? withdrawConsent = null)
    {
        // Settings is later added to this same object, so the returned component's gameObject is
        // the whole panel: activating it opens the pop-up, and the close button deactivates it.
        var root = canvas.Child(PanelName).Stretch().With<InputGuard>();
        root.Active(false);
        // Holds the Settings component for the lambdas below, which are created before it exists.
        // The slot is null until the end of Build, so no handler that uses it may run earlier.
        var settingsRef = new Settings[1];
        // The dimmer catches taps so the menu behind does not react while the panel is open.
        root.Panel("Dimmer", new Color(0.08f, 0.03f, 0.15f, 0.6f));
        var card = root.Panel("Card", Card, 36f).Anchor(AnchorPreset.MiddleCenter).Size(980f, 630f);
        // Two columns side by side in a landscape window (left of and below the coin counter); stacked in a
        // portrait one.
        Poses(card, new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-100f, -38f), new(980f, 630f)),
            new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -20f), new(620f, 1140f)));
        var shadow = card.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.1f, 0f, 0.2f, 0.35f);
        shadow.effectDistance = new Vector2(0f, -10f);

        StartupLook.KeyLabel(card, "Settings", "Settings", 52, StartupLook.Ink, bold: true)
            .Anchor(AnchorPreset.StretchTop).Size(0f, 90f).Pos(0f, -18f);
        var close = card.Button("CloseButton", null, () => { Click(); root.Active(false); }, StartupLook.ButtonPink, 30f)
            .Anchor(AnchorPreset.TopRight).Size(64f, 64f).Pos(-22f, -22f);
        close.Label("X", "×", 44, Color.white).Get<Text>().fontStyle = FontStyle.Bold;

        // In landscape the left column covers x 10 to 450 of the 980 wide card and the right one
        // 460 to 960. In portrait the left column ends at 100 + 430 = 530 below the card's top and
        // the right one starts at 540, ending at 1040 of 1140. Making a column larger means moving
        // the other.
        var left = card.Child("LeftColumn");
        Poses(left, new(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(10f, -100f), new(440f, 430f)),
            new(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -100f), new(520f, 430f)));
        var right = card.Child("RightColumn");
        Poses(right, new(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-20f, -100f), new(500f, 500f)),
            new(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -540f), new(520f, 500f)));

        var row = left.Child("Orientation").Anchor(AnchorPreset.TopCenter).Size(440f, 170f).Pos(0f, -8f);
        // Each choice is 210 wide and centred 112 from the middle, which leaves a gap of 14
        // between them. The handlers pass true for portrait and false for landscape.
        var pot = OrientationChoice(row, "PortraitButton", "Portrait", tall: true, () => settingsRef[0].SetCamOrientation(true)).Pos(-112f, 0f);
        var land = OrientationChoice(row, "LandscapeButton", "Landscape", tall: false, () => settingsRef[0].SetCamOrientation(false)).Pos(112f, 0f);

        var rate = StartupLook.PillButton(left, "RateUsButton", "Rate Us", "Rate Us", StartupLook.ButtonPink, () => settingsRef[0].RateUs(), 420f, 72f)
            .Anchor(AnchorPreset.TopCenter).Pos(0f, -192f);
        // The caller's own action replaces Settings.PrivacyPolicy entirely when one was given; the
        // two are not both run.
        StartupLook.PillButton(left, "PrivacyButton", "Privacy Policy", "Privacy Policy", StartupLook.ButtonViolet, () => { if (privacyPolicy != null) privacyPolicy(); else settingsRef[0].PrivacyPolicy(); }, 420f, 72f)
            .Anchor(AnchorPreset.TopCenter).Pos(0f, -276f);
        // One consent button is built, in the same place either way. With withdrawConsent it calls
        // the caller's action directly, otherwise it goes through Settings.UpdateConsent.
        var consent = withdrawConsent != null
            ? StartupLook.PillButton(left, "WithdrawConsentButton", "Withdraw Consent", "Withdraw Consent", Color.Parse("#3fb6a8"), withdrawConsent, 420f, 64f)
            : StartupLook.PillButton(left, "UpdateConsentButton", "Update Consent", "Update Consent", Color.Parse("#3fb6a8"), () => settingsRef[0].UpdateConsent(), 420f, 64f);
        consent.Anchor(AnchorPreset.TopCenter).Pos(0f, -360f);
        StartupLook.KeyLabel(right, "Language", "Language", 28, StartupLook.Ink, bold: true)
            .Anchor(AnchorPreset.TopCenter).Size(500f, 40f).Pos(0f, 0f);
        LanguageChanger.BuildRow(right, 500f, 60f, Choice, StartupLook.Ink, Ring, Click).Anchor(AnchorPreset.TopCenter).Pos(0f, -40f);
        _ = rate;
        // The right column's rows are 64 high and start 72 apart, leaving 8 between them: this one
        // covers 118 to 182 below the top and the next starts at 190. The current volume is read
        // once, while building; from then on values flow from the slider to SoundManager, not
        // back.
        VolumeRow(right, "SoundVolume", "Sound", SoundManager.SoundVolume, v => SoundManager.SoundVolume = v, -118f);
        VolumeRow(right, "MusicVolume", "Music", SoundManager.MusicVolume, v => SoundManager.MusicVolume = v, -190f);
        ToggleRow(right, "FullscreenToggle", "Fullscreen", Screen.fullScreen, on => Screen.fullScreen = on, -262f);
        ToggleRow(right, "CaptionsToggle", "Show captions", Userprefs.Instance.showOptionText, Settings.SetCaptions, -334f);
        StartupLook.PillButton(right, "QuitButton", "Quit", "Quit", Color.Parse("#8c93a8"), () => { Click(); Application.Quit(); }, 420f, 64f)
            .Anchor(AnchorPreset.TopCenter).Pos(0f, -420f);

        // Two labels with the same text lie on the same strip, because Settings takes a separate
        // one for each platform. Move or resize them together.
        var android = card.Label("VersionAndroid", Settings.VersionText, 22, StartupLook.Ink.WithAlpha(0.55f))
            .Anchor(AnchorPreset.StretchBottom).Size(0f, 36f).Pos(0f, 14f);
        var ios = card.Label("VersionIos", Settings.VersionText, 22, StartupLook.Ink.WithAlpha(0.55f))
            .Anchor(AnchorPreset.StretchBottom).Size(0f, 36f).Pos(0f, 14f);

        var settings = root.gameObject.AddComponent<Settings>();
        // The name has to match the child made in OrientationChoice; if it is not found, the
        // highlight stays null instead of raising an error here.
        settings.highlightPot = pot.transform.Find("Highlight")?.gameObject;
        settings.highlightLand = land.transform.Find("Highlight")?.gameObject;
        settings.versionText_Android = android.Get<Text>();
        settings.versionText_Ios = ios.Get<Text>();
        // Settings learns of the consent button only in its update form. A withdraw button is left
        // out, so Settings holds no reference through which to hide it.
        if (withdrawConsent == null) settings.updateConsentBtn = consent.gameObject;
        // From here on the button handlers above can reach the component.
        settingsRef[0] = settings;
        return settings;
    }

    /// <summary>
    /// Landscape comes first and portrait second, and both have the same type, so swapped arguments
    /// would still compile.
    /// </summary>
    static void Poses(UiBuilder b, OrientationPose landscape, OrientationPose portrait)
    {
        var layout = b.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = landscape;
        layout.portrait = portrait;
    }

    /// <summary>
    /// The key serves as both the label's object name and its text key. Label and slider take 150 +
    /// 310 of the row's 480, leaving 30 - 10 = 20 between them.
    /// </summary>
    static void VolumeRow(UiBuilder body, string name, string key, float value, Action<float> changed, float y)
    {
        var row = body.Child(name + "Row").Anchor(AnchorPreset.TopCenter).Size(480f, 64f).Pos(0f, y);
        StartupLook.KeyLabel(row, key, key, 28, StartupLook.Ink, bold: true).Anchor(AnchorPreset.MiddleLeft).Size(150f, 60f).Pos(0f, 0f)
            .With<Text>(t => t.alignment = TextAnchor.MiddleLeft);
        // The slider runs from 0 to 1 and passes its value on without a click sound, unlike the
        // toggle rows.
        row.Slider(name, 0f, 1f, value, changed).Anchor(AnchorPreset.MiddleRight).Size(310f, 44f).Pos(0f, 0f);
    }

    /// <summary>
    /// Built like a volume row, with a 400 wide label and a 60 wide box. The click plays before the
    /// change is applied.
    /// </summary>
    static void ToggleRow(UiBuilder body, string name, string key, bool on, Action<bool> changed, float y)
    {
        var row = body.Child(name + "Row").Anchor(AnchorPreset.TopCenter).Size(480f, 64f).Pos(0f, y);
        StartupLook.KeyLabel(row, key, key, 28, StartupLook.Ink, bold: true).Anchor(AnchorPreset.MiddleLeft).Size(400f, 60f).Pos(0f, 0f)
            .With<Text>(t => t.alignment = TextAnchor.MiddleLeft);
        row.Toggle(name, null, on, v => { Click(); changed(v); }).Anchor(AnchorPreset.MiddleRight).Size(60f, 60f).Pos(0f, 0f);
    }

    /// <summary>A square choice with a phone drawn upright or on its side, its name, and a ring shown when chosen.</summary>
    static UiBuilder OrientationChoice(UiBuilder parent, string name, string key, bool tall, Action choose)
    {
        var b = parent.Button(name, null, () => { Click(); choose(); }, Choice, 28f).Anchor(AnchorPreset.MiddleCenter).Size(210f, 164f);
        // Negative insets push the ring 8 beyond the button on each side, to 226 by 180 around 210
        // by 164. Children draw over their parent's own image, so the ring would cover the button
        // if the face panel were not drawn on top of it.
        var highlight = b.Child("Highlight").Stretch(-8f, -8f, -8f, -8f);
        var ring = highlight.gameObject.AddComponent<Image>();
        ring.color = Ring;
        ring.cornerRadius = 34f;
        // The ring reaches past the button, so it must not catch taps itself.
        ring.raycastTarget = false;
        highlight.transform.SetAsFirstSibling();
        // The ring sits behind the button face, so only its edge shows.
        var face = b.Panel("Face", Choice, 28f).RaycastTarget(false);
        // The same two lengths are swapped to turn the phone: 56 by 92 upright, 92 by 56 on its
        // side. Its parts ignore taps, so a press anywhere on the drawing reaches the button.
        var phone = face.Panel("Phone", StartupLook.Ink, 14f).Anchor(AnchorPreset.MiddleCenter).Size(tall ? 56f : 92f, tall ? 92f : 56f).Pos(0f, 22f).RaycastTarget(false);
        phone.Panel("Screen", Color.Parse("#8fd8ff"), 8f).Stretch(8f, 8f, 8f, 8f).RaycastTarget(false);
        StartupLook.KeyLabel(face, key, key, 30, StartupLook.Ink, bold: true).Anchor(AnchorPreset.StretchBottom).Size(0f, 50f).Pos(0f, 12f);
        return b;
    }

    static void Click() => SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick);
}
