using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// "Quit?" with Yes and No over the main menu, opened by the back key when nothing else on the menu is open.
/// Yes quits through the game's one shutdown path; No (or the back key again) closes it.
/// </summary>
public sealed class QuitDialog : Component
{
    public GameObject? panel;

    public bool Shown => panel is { activeSelf: true };

    protected override void OnEnable() => UiNavigation.backUnhandled += Open;

    protected override void OnDisable() => UiNavigation.backUnhandled -= Open;

    public void Open()
    {
        if (panel == null || panel.IsDestroyed || Shown) return;
        SoundManager.Existing?.PlaySoundEffect(SoundNames.PopupAppear);
        panel.SetActive(true);
    }

    public void Close()
    {
        SoundManager.Existing?.PlaySoundEffect(SoundNames.ButtonClick);
        panel?.SetActive(false);
    }

    public static QuitDialog Build(UiBuilder canvas)
    {
        var root = canvas.Child("QuitDialog").Stretch().With<InputGuard>();
        root.Panel("Dimmer", new Color(0.08f, 0.03f, 0.15f, 0.6f));
        var card = root.Panel("Card", Color.Parse("#fff6ec"), 36f).Anchor(AnchorPreset.MiddleCenter).Size(560, 340);
        var title = card.Label("Quit?", MenuStyle.T("Quit?"), 56, MenuStyle.Ink).Anchor(AnchorPreset.TopCenter).Size(500, 120).Pos(0, -40);
        title.gameObject.AddComponent<Localize>();
        // On the menu's canvas, which stays active, so the back key reaches it while the panel is closed.
        var dialog = canvas.gameObject.AddComponent<QuitDialog>();
        dialog.panel = root.gameObject;
        MenuStyle.BigButton(card, "YesButton", MenuStyle.T("Yes"), MenuStyle.Baby, () => { dialog.Close(); Application.Quit(); }, 36)
            .Anchor(AnchorPreset.BottomCenter).Size(200, 96).Pos(-120, 36);
        MenuStyle.BigButton(card, "NoButton", MenuStyle.T("No"), MenuStyle.Green, dialog.Close, 36)
            .Anchor(AnchorPreset.BottomCenter).Size(200, 96).Pos(120, 36);
        root.Active(false);
        return dialog;
    }
}
