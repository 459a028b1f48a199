/*
 * Passes loading progress, visibility flags and the level label through to scene objects, which
 * hold the state themselves; only the label text is also kept here. Each access checks Live first,
 * so a missing or destroyed object reads as 0 or false and ignores writes.
 */
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// The gameplay scene's own loading panel, coin group and level label, used while no menu objects from
/// the main menu are alive (the scene opened directly).
/// </summary>
public sealed class HudLoadingScreen : ILevelMenu
{
    public GameObject? loadingPanel;
    public Image? loadingFill;
    public GameObject? coinGroup;
    public GameObject? levelLabelObject;
    public Text? levelLabelText;
    public Text? loadingLabelText;

    /// <summary>
    /// Lets levelLabel return the last value set even when neither text is alive.
    /// </summary>
    string label = "";

    public float loadingProgressFill
    {
        get => Live(loadingFill) ? loadingFill!.fillAmount : 0f;
        // Out-of-range progress is pinned: 1.3 is stored as 1, -0.2 as 0.
        set { if (Live(loadingFill)) loadingFill!.fillAmount = Math.Clamp(value, 0f, 1f); }
    }

    public bool loadingPanelShown
    {
        get => Live(loadingPanel) && loadingPanel!.activeSelf;
        set { if (Live(loadingPanel)) loadingPanel!.SetActive(value); }
    }

    public bool coinGroupShown
    {
        get => Live(coinGroup) && coinGroup!.activeSelf;
        set { if (Live(coinGroup)) coinGroup!.SetActive(value); }
    }

    public bool levelLabelShown
    {
        get => Live(levelLabelObject) && levelLabelObject!.activeSelf;
        set { if (Live(levelLabelObject)) levelLabelObject!.SetActive(value); }
    }

    public string levelLabel
    {
        get => label;
        set
        {
            // Null becomes "". A text assigned after this runs stays unchanged until the next set.
            label = value ?? "";
            if (Live(levelLabelText)) levelLabelText!.text = label;
            if (Live(loadingLabelText)) loadingLabelText!.text = label;
        }
    }

    /// <summary>
    /// A destroyed object can still be referenced, so the null test alone is not enough.
    /// </summary>
    static bool Live(GameObject? go) => go != null && !go.IsDestroyed;
    static bool Live(Component? c) => c != null && !c.IsDestroyed;
}
