/*
 * Shows the end-of-shot panel and turns its buttons into two flags that ShotsHandler.startNextShot
 * reads. The handler calls Show when a shot completes; a button, or the back key as "Back", leads
 * to ShotsCompleteOnClickButtons, which sets the flags and calls the handler, and that hides the
 * panel again.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Modes;

/// <summary>The end-of-shot panel: Next, Retry and Back, each after a non-aggressive interstitial.</summary>
public sealed class ShotsUIManager : Component
{
    public static ShotsUIManager? instance;

    /// <summary>How the panel asks for its interstitial; tests put a recorder here.</summary>
    public static Action RequestInterstitial = DefaultInterstitial;

    static ShotsUIManager()
    {
        World.Resetting += () =>
        {
            instance = null;
            RequestInterstitial = DefaultInterstitial;
        };
    }

    static void DefaultInterstitial() =>
        AdsManager.Instance.ShowInterstitialAd(RewardsType.None, null, ShotsHandler.InterstitialPlacement, false);

    public GameObject? shotCompletePanel;
    /// <summary>"Scene n" under the title, so the player sees which shot just ended.</summary>
    public Jollux.Engine.UI.Text? sceneLine;
    /// <summary>
    /// Next is true/false, Retry false/false and Back false/true for nextShot/backToLevels. The
    /// flags keep the last choice after the panel closes; a start from the list overrides them
    /// through InGalleryMenu.
    /// </summary>
    public bool nextShot;
    public bool backToLevels;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer panel may already have taken the instance, and it must not be cleared by the
        // older one.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public bool Shown => shotCompletePanel is { IsDestroyed: false } p && p.activeSelf;

    public void Show()
    {
        if (sceneLine is { IsDestroyed: false })
            sceneLine.text = LocalizationSystem.ForDisplay(LocalizationSystem.GetLocalizedValue("Scene") + " " + (Userprefs.Instance.shotLvlPrefs.shotIndex + 1));
        if (shotCompletePanel is { IsDestroyed: false }) shotCompletePanel.SetActive(true);
    }

    public void Hide()
    {
        if (shotCompletePanel is { IsDestroyed: false }) shotCompletePanel.SetActive(false);
    }

    public void ShotsCompleteOnClickButtons(string buttonName)
    {
        SoundManager.Existing?.PlaySoundEffect(SoundNames.ButtonClick);
        RequestInterstitial();
        switch (buttonName)
        {
            case "Next": nextShot = true; backToLevels = false; break;
            case "Retry": nextShot = false; backToLevels = false; break;
            case "Back": nextShot = false; backToLevels = true; break;
            // Returns before the handler is called, so the flags and the panel stay as they were.
            default: Log.Warn($"Orbi >> unknown end-of-shot button '{buttonName}'"); return;
        }
        // The flags must be set by now. Next on the last shot (index 8) finds no later one, so the
        // handler opens the list.
        ShotsHandler.Instance.startNextShot();
    }
}
