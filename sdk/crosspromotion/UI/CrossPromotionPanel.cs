using System.Collections;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Sdk;

/// <summary>
/// The full-screen cross-promotion ad. It pauses the game, shows the promo picture with a 5-second countdown,
/// then the game's title, description and download button, and 3 seconds later the close button (from then
/// on the back key closes it too). Waits count real time, so they run while the game is paused.
/// </summary>
public sealed class CrossPromotionPanel : Component
{
    public const string TAG = "CrossPromotionPanel";
    const float CountdownSeconds = 5f;
    const float CloseDelaySeconds = 3f;

    public bool isLandscape;
    public Image? iconImg;
    public Image? promoImg;
    public Text? gameTitleLbl;
    public Text? descriptionLbl;
    public GameObject? bottomPanel;
    public CPAdTimer? adTimer;
    public GameObject? crossBtn;
    public CrossPromotionAdGeneric? cpAd;
    public Action? adClosedCallback;
    public Action? adClickedCallback;
    public bool canCloseAd;

    Coroutine? displayRoutine;
    bool pausedGame;
    bool closedReported;

    /// <summary>Fills the views from the ad; false (logged) when it cannot be put on screen.</summary>
    public bool SetCrossPromotionAd(CrossPromotionAdGeneric? _cpAd)
    {
        canCloseAd = false;
        if (_cpAd == null) return false;
        try
        {
            cpAd = _cpAd;
            Require(gameTitleLbl, nameof(gameTitleLbl)).text = _cpAd.Title;
            Require(descriptionLbl, nameof(descriptionLbl)).text = _cpAd.Description;
            var icon = _cpAd.IconTexture ?? throw new InvalidOperationException("the ad has no icon picture");
            var promo = _cpAd.Promo1Texture ?? throw new InvalidOperationException("the ad has no promo picture");
            var iconView = Require(iconImg, nameof(iconImg));
            iconView.sprite = icon;
            iconView.spriteRect = default;
            var promoView = Require(promoImg, nameof(promoImg));
            promoView.sprite = promo;
            promoView.spriteRect = default;
            // A tall picture in the wide layout would be squashed; the portrait template decides for itself.
            if (isLandscape && promo.height > promo.width) promoView.preserveAspect = true;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            OrbiCoreLog.LogError(TAG, "SetCrossPromotionAd Exception : " + e.Message);
            return false;
        }
    }

    static T Require<T>(T? view, string name) where T : class =>
        view ?? throw new InvalidOperationException("the template has no " + name);

    public void DisplayAd(Action? _closedCallback, Action? _clickedCallback)
    {
        SetShown(promoImg?.gameObject, false);
        SetShown(adTimer?.gameObject, false);
        SetShown(bottomPanel, false);
        SetShown(crossBtn, false);
        adClosedCallback = _closedCallback;
        adClickedCallback = _clickedCallback;
        closedReported = false;
        displayRoutine = StartCoroutine(DisplayAdRoutine());
    }

    IEnumerator DisplayAdRoutine()
    {
        Time.timeScale = 0f;
        pausedGame = true;
        SetShown(promoImg?.gameObject, true);
        adTimer?.Init(CountdownSeconds);
        SetShown(adTimer?.gameObject, true);
        yield return new WaitForSecondsRealtime(CountdownSeconds);

        SetShown(adTimer?.gameObject, false);
        SetShown(bottomPanel, true);
        yield return new WaitForSecondsRealtime(CloseDelaySeconds);

        ResumeGame();
        SetShown(crossBtn, true);
        canCloseAd = true;
        displayRoutine = null;
    }

    /// <summary>Ends the countdown early: everything shown, closable, the game running again.</summary>
    internal void StopTimerRoutine()
    {
        if (!isActiveAndEnabled) return;
        if (displayRoutine != null) StopCoroutine(displayRoutine);
        displayRoutine = null;
        SetShown(adTimer?.gameObject, false);
        SetShown(bottomPanel, true);
        SetShown(crossBtn, true);
        canCloseAd = true;
        ResumeGame();
    }

    public void OnClickDownloadNow_Btn()
    {
        StopTimerRoutine();
        SdkCallbacks.Call(adClickedCallback, TAG);
        if (cpAd != null) Application.OpenURL(cpAd.StoreLink);
        ReportClosed();
    }

    public void OnClickClose_Btn() => ReportClosed();

    protected override void Update()
    {
        if (!canCloseAd || !Input.GetKeyDown(KeyCode.Escape)) return;
        Input.UseKey(KeyCode.Escape);
        StopTimerRoutine();
        ReportClosed();
        canCloseAd = false;
    }

    // The manager destroys the panel a moment after the close; a second tap meanwhile must not close twice.
    void ReportClosed()
    {
        if (closedReported) return;
        closedReported = true;
        SdkCallbacks.Call(adClosedCallback, TAG);
    }

    void ResumeGame()
    {
        if (!pausedGame) return;
        pausedGame = false;
        Time.timeScale = 1f;
    }

    // A panel taken down mid-countdown (scene change, manager gone) must not leave the game frozen.
    protected override void OnDestroy() => ResumeGame();

    static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(shown);
    }
}
