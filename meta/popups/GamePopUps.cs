using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// One offer pop-up as <see cref="PopUpManager"/> fills it: texts, picture, the video button and the close
/// button that shows a moment later. Until that button shows, the back key does nothing here: the offer
/// can't be skipped by a key the player could not have pressed on the screen.
/// </summary>
public sealed class GamePopUps : Component
{
    public Text? title;
    public Text? description;
    public Image? icon;
    public PopUpType popUpType;
    public GameObject? loseItButton;
    public Button? button;

    /// <summary>The career chapter or the offer's dress index this pop-up offers.</summary>
    public int offered = -1;

    public bool CloseButtonShown => loseItButton is { IsDestroyed: false } b && b.activeInHierarchy;

    protected override void Update()
    {
        if (CloseButtonShown) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Input.UseKey(KeyCode.Escape);
        if (Input.GetPadButtonDown(PadButton.B)) World.Current.Input.UsePadButton(PadButton.B);
    }
}
