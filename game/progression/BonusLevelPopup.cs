using System.Collections;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// The bonus pop-up after the success panel of a level that earns a bonus level: play it (after a
/// rewarded video the first time) or skip on to the next level. Lives in the HUD's bonus panel.
/// </summary>
public sealed class BonusLevelPopup : Component
{
    public const float SkipDelay = 2.5f;
    public const string VideoPlacement = "UnlockBonusLevelPopup";

    public GameObject? skipButton, playWithVideo, playWithoutVideo;
    public Image? miniGameIcon;
    public bool isLevelUnlocked;
    /// <summary>The HUD that continues the flow; the scene's live one when not set.</summary>
    public HUD? hud;

    Coroutine? skipRoutine;

    HUD? Hud => hud is { IsDestroyed: false } ? hud : HUD.Instance;
    static int Index => Userprefs.Instance.bonusLevel.levelIndex;

    protected override void OnEnable()
    {
        Design("GamePlay:BonusLevel:ShowPopup");
        AdsManager.rewardUser += AdsManager_RewardUser;
        if (miniGameIcon is { IsDestroyed: false })
        {
            var icon = Resources.Load<Texture2D>(MiniGameController.IconPath(Index));
            if (icon == null) Log.Warn($"Orbi >> no bonus picture at '{MiniGameController.IconPath(Index)}'");
            miniGameIcon.sprite = icon;
            miniGameIcon.color = icon != null ? Color.white : new Color(0.85f, 0.8f, 0.95f);
        }
        // Decided on every showing: the pop-up is shown again for later bonus levels in the same scene,
        // and each has its own video unlock.
        isLevelUnlocked = Userprefs.Instance.bonusLevel.GetLockStatus(Index);
        SetShown(playWithVideo, !isLevelUnlocked);
        SetShown(playWithoutVideo, isLevelUnlocked);
        SetShown(skipButton, false);
        skipRoutine = StartCoroutine(ShowSkipLater());
    }

    protected override void OnDisable()
    {
        AdsManager.rewardUser -= AdsManager_RewardUser;
        skipRoutine = null;
    }

    IEnumerator ShowSkipLater()
    {
        yield return new WaitForSeconds(SkipDelay);
        ShowSkipButton();
    }

    public void ShowSkipButton() => SetShown(skipButton, true);

    public void OnClickPlay()
    {
        if (isLevelUnlocked)
        {
            PlayBonusLevel(true);
            Design("GamePlay:BonusLevel:Play");
            return;
        }
        Design("GamePlay:BonusLevel:WatchVideo");
        try { HudServices.Ads.ShowRewardedAd(RewardsType.BonusLevelUnlock, VideoPlacement); }
        catch (Exception e) { Log.Error($"Orbi >> rewarded video {VideoPlacement} failed: {e.Message}"); }
    }

    public void AdsManager_RewardUser(RewardsType reward)
    {
        if (reward != RewardsType.BonusLevelUnlock) return;
        Userprefs.Instance.bonusLevel.SetLockStatus(Index, true);
        Design("GamePlay:BonusLevel:VideoSuccess");
        PlayBonusLevel(false);
    }

    public void PlayBonusLevel(bool showAdOnClick)
    {
        gameObject.SetActive(false);
        var h = Hud;
        if (h == null)
        {
            Log.Error("Orbi >> no HUD; the bonus level cannot start");
            return;
        }
        h.OnClickPlayBonusLevel(showAdOnClick);
    }

    public void OnClickSkip()
    {
        gameObject.SetActive(false);
        var h = Hud;
        if (h != null) h.PlayNextLevel(false);
        else Log.Error("Orbi >> no HUD; cannot go on to the next level");
        Design("GamePlay:BonusLevel:Skip");
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go is { IsDestroyed: false } && go.activeSelf != shown) go.SetActive(shown);
    }

    static void Design(string id)
    {
        try { LevelServices.Analytics.NewDesignEvent(id); }
        catch (Exception e) { Log.Error($"Orbi >> analytics failed: {e.Message}"); }
    }
}
