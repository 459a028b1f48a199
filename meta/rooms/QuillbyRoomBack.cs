using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>Escape and the back button: close the open sub-panel, else leave for the main menu.</summary>
public sealed class QuillbyRoomBack : Component
{
    public QuillbyBPCManager? bodyParts;
    public QuillbyRoomManager? room;
    public GameObject? coinsPanel;
    public GameObject? freeCoinsPanel;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // Taken here, so the UI's own back key does not press the back button a second time.
        Input.UseKey(KeyCode.Escape);
        Back();
    }

    public void Back()
    {
        if (coinsPanel is { IsDestroyed: false, activeSelf: true })
        {
            coinsPanel.SetActive(false);
            return;
        }
        if (freeCoinsPanel is { IsDestroyed: false, activeSelf: true })
        {
            freeCoinsPanel.SetActive(false);
            return;
        }
        if (QuillbyCustomizationManager.isQuillbyCustomization && bodyParts is { IsDestroyed: false } parts && parts.OpenSubPanel() is int open and >= 0)
        {
            parts.OnClickToBackScrollerScreen(open == QuillbyBPCManager.OutfitPanel ? "DressSelection" : "OtherSelection");
            return;
        }
        if (room is { IsDestroyed: false } r) r.LoadMainMenu();
    }
}
