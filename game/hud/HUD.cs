/*
 * Runs the on-screen side of a level: it fills the option buttons, times the hints, and moves the
 * player between the failure, revive, success and exit panels. The level controller reports
 * through calls such as ShowOptionButtons, PrankFail and PrankSuccess, and button clicks arrive at
 * the OnClick methods. A click on a video offer only asks for the ad; what it earns is paid later
 * in GiveUserReward, which listens to AdsManager.rewardUser while the component is enabled.
 * Outside services are reached through LevelServices and HudServices, mostly in guarded calls, so
 * that a failing one is logged and the level flow goes on. Progress, coins and gift box counts
 * live in the stored preferences, while hint and bonus flags live in this object and must be
 * cleared on each way out of a level.
 */
using System.Collections;
using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// The gameplay scene's heads-up display: level label and loading, each prank step's options and hints,
/// pause, the failure, revive and success panels, the gift box and the in-level offers. It is the
/// scene's one reward listener. One per gameplay scene; <see cref="Instance"/> is the live one.
/// </summary>
public sealed class HUD : Component, ILevelHud, IFlyOfferHud
{
    /// <summary>
    /// Seconds between the options showing and their markers; HintLater checks after this wait that
    /// the hint is still wanted.
    /// </summary>
    public const float HintDelay = 2.5f;
    public const float NewFailRetryDelay = 1.8f;
    public const int SuccessCoins = 50;
    public const int VideoCoins = 100;
    public const int Coins4x = 200;
    /// <summary>
    /// Wins needed to fill the gift box. AdvanceGiftBox adds 0.5 to the fill and 50 to the
    /// percentage per win, so those two steps have to change along with this number.
    /// </summary>
    public const int GiftBoxFull = 2;
    public static readonly Color HintRight = new(0f, 1f, 0f, 1f);
    public static readonly Color HintWrong = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// May still refer to a destroyed HUD, so other code should go through Instance, which checks
    /// for that.
    /// </summary>
    static HUD? instance;

    /// <summary>
    /// The static field would outlive a world reset, so the handler drops it. A static constructor
    /// runs once, which keeps the handler from being added for each HUD.
    /// </summary>
    static HUD()
    {
        World.Resetting += () =>
        {
            instance = null;
        };
    }

    public static HUD? Instance => instance is { IsDestroyed: false } ? instance : null;

    // Options -----------------------------------------------------------------------------------------------
    public Text? optionMessage;
    public Image? option_1, option_2, option_premium;
    public Text? option_1_txt, option_2_txt, option_premium_txt;
    public GameObject? TextOption1, TextOption2, TextOptionPremium;
    public GameObject? IconOption1, IconOption2, IconOptionPremium;
    public GameObject? optionButtons;
    /// <summary>
    /// Marker i belongs to option i. CorrectOptionHint needs at least two entries and HideMarkers
    /// hides the first two, so the ordinary options come first.
    /// </summary>
    public GameObject[] optionsIndicator = [];
    public Animator? optionPanelAnimator;
    public GameObject? flyHintBtn;

    // Outcome panels ----------------------------------------------------------------------------------------
    public GameObject? getHintBtn, retryFailBtn, retryReviveBtn;
    public GameObject? failPanel, failPanel_v2, revivePanel, successPanel, pausePanel;
    public GameObject? bannerbg, bannerbgCross;
    public GameObject? crossPromoImg;
    public PrankBar? prankBar;
    public GameObject? hand;

    /// <summary>
    /// Asks for the correct-option markers after a paid revive or failure hint. It survives the
    /// rebuild of the level and is cleared by the next failure, success, retry, skip or move to
    /// another level.
    /// </summary>
    public bool ReviveFailureHint;
    /// <summary>Levels still to be played with automatic hints.</summary>
    public int availableHints;
    /// <summary>
    /// Last banner state reported by the ads side. A change does not move the panel at once;
    /// SetChoicesPanelForBanner reads it when the options next show.
    /// </summary>
    public bool isBannerAdDisplayed;
    /// <summary>Index into the level's premium list of the premium option now offered; -1 when none.</summary>
    public int curPremiumIndex = -1;

    // In-level offers ---------------------------------------------------------------------------------------
    public GameObject? FlyCoins, FlyDress, VideoCoinPanel, DressPopUpFloatingAds, costumeFlyPopupPanel;
    /// <summary>Dress offer pictures; index = offer number (0 unused).</summary>
    public Texture2D?[] DressSprites = [];
    /// <summary>Where the wardrobe's dress pictures are (Resources), named like the dresses.</summary>
    public const string DressIconFolder = "Customization/Icons/";
    /// <summary>Where the dress offer shows its picture.</summary>
    public Image? dressPicture;
    /// <summary>Caption under the dress picture (the dress name when there is no picture).</summary>
    public Text? dressCaption;
    /// <summary>
    /// Number of the dress on offer, counted from 1. Offer 3 is DressSprites[3] but the third dress
    /// name, names[2], so the two lookups differ by one.
    /// </summary>
    public int RandomDress { get; set; }
    /// <summary>
    /// Tells OnHideNewItemPanel why the new-item pop-up closed. PrankSuccess clears it before
    /// opening the pop-up and OnClickCostumeBtn sets it.
    /// </summary>
    public bool isFlyCostumeClicked;

    // Success flow ------------------------------------------------------------------------------------------
    public int successCount;
    /// <summary>The gift box: an image with a fill, a button and an animator on the same object.</summary>
    public Image? giftAmountFill;
    /// <summary>
    /// Holds state as well as showing it: AdvanceGiftBox parses this text and adds to it, so it
    /// must stay a whole number with an optional percent sign.
    /// </summary>
    public Text? giftpercentage;
    public GameObject? giftBoxBG;
    public GameObject? raysRotate;
    public GameObject? reward4x, getGiftNow;
    /// <summary>Template of the chest screen; a copy opens over the HUD.</summary>
    public GameObject? chestMenu;
    public GameObject? rateUsPanel, newItemPanel, bonusPanel;
    /// <summary>
    /// The value last written to LevelPlayedCount, in which intros and endings are not counted.
    /// </summary>
    public int levelcount;
    /// <summary>
    /// Worked out by SuccessRoutine and read by StartNextLevel, which then opens the bonus pop-up
    /// instead of the next level. Paths that skip the pop-up clear it first.
    /// </summary>
    public bool isNextBonusLevel;
    /// <summary>The HUD's own coin counter (the menu's shared one is redrawn too).</summary>
    public Text? coinsText;
    /// <summary>What the success panel says the level paid ("+50 Coins", "+200 Coins" after the video).</summary>
    public Text? successCoinsText;
    /// <summary>Parent of copies made from templates (chest screen).</summary>
    public Transform? popUpParent;
    /// <summary>The scene's own loading objects, when it put them in place of the menu's.</summary>
    public HudLoadingScreen? loadingScreen;

    /// <summary>The pause panel is up and the game clock stopped.</summary>
    public bool isPaused { get; private set; }

    // Hints wait for the options they belong to; a newer panel or a choice makes older ones void.
    int hintGeneration;

    int DressSpriteCount => DressSprites.Length;
    int IFlyOfferHud.DressSpriteCount => DressSpriteCount;
    /// <summary>
    /// The field can still hold a destroyed bar, so callers through the interface get null in that
    /// case and need just a null check.
    /// </summary>
    PrankBar? ILevelHud.prankBar => prankBar is { IsDestroyed: false } ? prankBar : null;

    /// <summary>
    /// Without a live bar this reads false and setting it does nothing, so callers need no check of
    /// their own.
    /// </summary>
    public bool prankBarShown
    {
        get => prankBar is { IsDestroyed: false } && prankBar.gameObject.activeSelf;
        set { if (prankBar is { IsDestroyed: false }) prankBar.gameObject.SetActive(value); }
    }

    static Userprefs Prefs => Userprefs.Instance;
    static int CurrentLevel => Userprefs.Instance.levelPrefs.currentLevel;
    static int Chapter => LevelServices.Progress.currentChapter;
    static int Mode => LevelServices.Progress.modeNum;
    /// <summary>
    /// Bonus levels are offered and left again only here: SuccessRoutine, StartNextLevel and
    /// ContinueToNextLevel all test it.
    /// </summary>
    static bool CareerFirstChapter => Mode == 0 && Chapter == 0;

    // Lifecycle ---------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        // A later HUD takes over both registrations; OnDestroy allows for the older one being
        // destroyed after that.
        instance = this;
        LevelServices.Hud = this;
        // Installs the HUD's text service only while the placeholder is in place, so one that was
        // set earlier is kept.
        if (LevelServices.Text is NoLevelText) LevelServices.Text = new HudText();
    }

    protected override void OnDestroy()
    {
        // When a new HUD has already woken, the field points to that one and must not be cleared
        // by the old one going away.
        if (ReferenceEquals(instance, this)) instance = null;
        LevelServices.Release(this);
        if (loadingScreen != null) LevelServices.Release(loadingScreen);
        // The time scale is global and would stay at zero after this object is gone. Checking
        // isPaused as well leaves alone a stop that this HUD did not make.
        if (Time.timeScale == 0f && isPaused) Time.timeScale = 1f;
    }

    protected override void OnEnable()
    {
        // Must stay paired with the removal in OnDisable: a handler left behind would pay rewards
        // into a disabled HUD, and one added twice would pay them double.
        AdsManager.rewardUser += GiveUserReward;
        Try(() => HudServices.Ads.SubscribeBanner(AdsManager_OnBannerShow), "banner subscription");
    }

    protected override void OnDisable()
    {
        AdsManager.rewardUser -= GiveUserReward;
        Try(() => HudServices.Ads.UnsubscribeBanner(AdsManager_OnBannerShow), "banner subscription");
    }

    protected override void Start()
    {
        // The pointing hand starts hidden; AdvanceGiftBox shows it the first time the gift box
        // fills.
        SetShown(hand, false);
        HideSmallCrossPromotion();
        if (Live(bannerbgCross)) bannerbgCross!.SetActive(Userprefs.canShowBannerCross);
        RedrawCoins();
    }

    public void AdsManager_OnBannerShow(bool isShowing) => isBannerAdDisplayed = isShowing;

    public void HideSmallCrossPromotion() => Try(HudServices.Ads.HideAllCrossPromotionAds, "cross-promotion");

    // Level start -------------------------------------------------------------------------------------------

    public void OnLevelStart()
    {
        HideSmallCrossPromotion();
        // A new level starts with an empty bar in every mode, not only where the level runtime resets it.
        if (prankBar is { IsDestroyed: false }) prankBar.ResetColor();
        var menu = LevelServices.Menu;
        // The label text is set here although the label itself is hidden below, so it is ready
        // when loading is over and it is shown.
        menu.levelLabel = LevelLabel();
        Design("Gameplay:Loading");
        menu.loadingPanelShown = true;
        menu.levelLabelShown = false;
        menu.coinGroupShown = false;
    }

    /// <summary>Text key of the toast after a level failed to load.</summary>
    public const string LevelLoadFailedKey = "Level could not be loaded";

    /// <summary>A level that cannot be loaded takes the player back to its chapter's level list, saying so.</summary>
    public void OnLevelLoadFailed(string path)
    {
        _ = path; // the level runtime has logged it
        var menu = LevelServices.Menu;
        menu.loadingPanelShown = false;
        menu.levelLabelShown = false;
        menu.coinGroupShown = true;
        prankBarShown = false;
        SetShown(optionButtons, false);
        Toast(LevelServices.Localize(LevelLoadFailedKey), 2.5f);
        // Stays false when the call throws as well as when it reports no list, so both cases end
        // in the main menu.
        bool listed = false;
        try { listed = HudServices.Levels.SetLevelListShown(Mode, Chapter, true); }
        catch (Exception e) { Log.Error($"Orbi >> level list failed: {e.Message}"); }
        if (!listed)
        {
            Log.Warn("Orbi >> no level list in this scene; back to the main menu");
            LeaveToMenu();
        }
    }

    /// <summary>"Bonus Level", "Level Intro", "Level Ending" or "Level 3", in the current language.</summary>
    public static string LevelLabel()
    {
        // The order of the tests matters: a bonus level is named as such whatever the stored level
        // index says. The index counts from 0, so index 2 reads as level 3, and -1 is the intro.
        int l = CurrentLevel;
        string text;
        if (Prefs.bonusLevel.isBonusLevel) text = LevelServices.Localize("bonuslevel");
        else if (l == -1) text = LevelServices.Localize("level") + " " + LevelServices.Localize("Intro");
        else if (IsLastLevel()) text = LevelServices.Localize("level") + " " + LevelServices.Localize("Ending");
        else text = LevelServices.Localize("level") + " " + (l + 1).ToString(CultureInfo.InvariantCulture);
        return LocalizationSystem.ForDisplay(text);
    }

    /// <summary>Without a bonus-level loader the pop-up would lead nowhere, so it is not offered.</summary>
    static bool BonusLevelsAvailable()
    {
        // A failing check counts as not available, so SuccessRoutine goes on to the ordinary next
        // level.
        try { return LevelServices.BonusLevelsAvailable(); }
        catch (Exception e) { Log.Error($"Orbi >> bonus availability unknown: {e.Message}"); return false; }
    }

    static bool IsLastLevel()
    {
        // On failure the level is taken as an ordinary one and gets its number in the label.
        try { return HudServices.Levels.isLastLevel; }
        catch (Exception e) { Log.Error($"Orbi >> level manager failed: {e.Message}"); return false; }
    }

    // Options -----------------------------------------------------------------------------------------------

    public void ShowOptionButtons(string op1, string op2, string message, bool canShowIcon)
    {
        // Fills the options for one step without showing the panel that holds them; ShowOptions
        // does that. Clearing the six option objects first keeps a premium option or a text option
        // of the last step from staying up.
        HideOptionObjects();
        curPremiumIndex = -1;
        // A null name is treated as an empty one, which the length tests and caption lookups below
        // rely on.
        op1 ??= "";
        op2 ??= "";
        // With captions turned off the two texts are disabled and keep their old content, which
        // does not show.
        bool captions = Prefs.showOptionText;
        if (captions)
        {
            SetText(option_1_txt, Caption(op1));
            SetText(option_2_txt, Caption(op2));
        }
        SetEnabled(option_1_txt, captions);
        SetEnabled(option_2_txt, captions);

        var premium = CurrentPremium();
        if (canShowIcon)
        {
            SetIcon(option_1, op1);
            SetIcon(option_2, op2);
            // The parents go to scale zero before the icons are activated, so an icon does not
            // appear at full size for a moment. Text options keep their scale.
            ScaleParentToZero(option_1);
            ScaleParentToZero(option_2);
            SetShown(IconOption1, true);
            SetShown(IconOption2, true);
            if (premium is { } p)
            {
                // Holds the entry's place in the level's premium list, not the step number. It was
                // reset to -1 above, so a step without a premium entry leaves no old offer behind.
                curPremiumIndex = p.index;
                SetIcon(option_premium, p.option);
                SetText(option_premium_txt, Caption(p.option));
                ScaleParentToZero(option_premium);
                SetShown(IconOptionPremium, true);
            }
        }
        else
        {
            SetCaption(TextOption1, Caption(op1));
            // An empty name hides its text option, which allows a step with a single text choice.
            // Icon options are shown whatever their name.
            SetShown(TextOption1, op1.Length > 0);
            SetCaption(TextOption2, Caption(op2));
            SetShown(TextOption2, op2.Length > 0);
            if (premium is { } p)
            {
                curPremiumIndex = p.index;
                SetCaption(TextOptionPremium, Caption(p.option));
                SetShown(TextOptionPremium, true);
            }
        }

        if (Live(optionMessage))
        {
            // The text usually sits in a box that has to vanish with it, so the parent is
            // switched; a text without a parent is switched itself.
            var box = optionMessage!.transform.parent?.gameObject ?? optionMessage.gameObject;
            if (string.IsNullOrEmpty(message)) box.SetActive(false);
            else
            {
                box.SetActive(true);
                optionMessage.text = Localized(message);
            }
        }
        ShowOptionsHints();
    }

    /// <summary>
    /// HideMarkers raises the hint generation before ShowOptionsHints reads it. A wait started
    /// earlier therefore ends without effect, and the full delay counts from this call.
    /// </summary>
    public void ShowOptions()
    {
        // Markers of an earlier moment go; the wait starts again now that the options show.
        HideMarkers();
        HideOptionObjects();
        SetShown(optionButtons, true);
        SetChoicesPanelForBanner();
        ShowOptionsHints();
    }

    /// <summary>The first premium entry of the level for the controller's current step.</summary>
    static (int index, string option)? CurrentPremium()
    {
        var controller = PrankController.Instance;
        var level = controller?.currentLevel;
        // A level that is destroyed but still referenced counts as no level, so no premium option
        // is offered.
        if (controller == null || level == null || level.IsDestroyed) return null;
        // Returns the position in the list together with the option's name. With entries for steps
        // 1 and 3 and the controller at step 3, the result is index 1. If two entries name the
        // same step, the first wins.
        for (int i = 0; i < level.premium.Length; i++)
            if (level.premium[i].premiumIndex == controller.prankIndex) return (i, level.premium[i].Option ?? "");
        return null;
    }

    void HideOptionObjects()
    {
        foreach (var go in new[] { IconOption1, IconOption2, IconOptionPremium, TextOption1, TextOption2, TextOptionPremium })
            SetShown(go, false);
    }

    public void SetChoicesPanelForBanner()
    {
        // Without a banner the backing is hidden and the animator is left as it is.
        if (!isBannerAdDisplayed)
        {
            SetShown(bannerbg, false);
            return;
        }
        if (Live(bannerbgCross)) bannerbgCross!.SetActive(Userprefs.canShowBannerCross);
        SetShown(bannerbg, true);
        // The animator is set only while it is active and enabled; otherwise the call just leaves
        // a log line and the panel keeps its layout.
        if (optionPanelAnimator == null || optionPanelAnimator.IsDestroyed) return;
        if (optionPanelAnimator.isActiveAndEnabled) optionPanelAnimator.SetBool("BannerTrigger", Prefs.showOptionText);
        else Log.Info("HUD:Option Panel is not active");
    }

    public void OnClickBannerCrossBtn() => Rewarded(RewardsType.BannerCross, "BannerCross");

    // Hints -------------------------------------------------------------------------------------------------

    public void ShowOptionsHints()
    {
        // Options prepared ahead of their signal are not on screen yet: their markers wait for the signal.
        bool optionsUp = Live(optionButtons) && optionButtons!.activeInHierarchy;
        // The generation is passed by value, so the coroutine remembers which options it was
        // started for. If automatic hints apply too, a second wait starts below for the same
        // generation, and its marking repeats the first.
        if (ReviveFailureHint && optionsUp) StartCoroutine(HintLater(hintGeneration));
        // Asked each time hints are considered. A failure here is logged and must not cost the
        // player the hints that follow.
        try { FlyingAdsController.instance?.IsDressAvailable(); }
        catch (Exception e) { Log.Error($"Orbi >> dress offer failed: {e.Message}"); }
        // Automatic hints cover level indexes -1, 0 and 1 when allowed, and any level while paid
        // hints remain. The early return means the button that sells a hint is not offered on this
        // path.
        if ((Userprefs.canShowLevelsHint && CurrentLevel < 2) || availableHints > 0)
        {
            if (optionsUp) StartCoroutine(HintLater(hintGeneration));
            return;
        }
        // Starts as false so that a failing ad service hides the hint button instead of offering a
        // video that may not play.
        bool ready = false;
        try { ready = HudServices.Ads.IsRewardedAdReady(); }
        catch (Exception e) { Log.Error($"Orbi >> rewarded readiness unknown: {e.Message}"); }
        SetShown(flyHintBtn, ready);
    }

    /// <summary>
    /// The hint counts from the moment the options show: one asked for while the panel was still being
    /// prepared, or for a step already chosen, would mark the wrong moment or the wrong step.
    /// </summary>
    IEnumerator HintLater(int generation)
    {
        yield return new WaitForSeconds(HintDelay);
        // If the wait began at generation 4 and the player chose an option meanwhile, HideMarkers
        // has raised the count to 5 and nothing is marked.
        if (generation == hintGeneration) CorrectOptionHint();
    }

    /// <summary>Marks the current step's right option green and the others red; on any trouble shows none.</summary>
    public void CorrectOptionHint()
    {
        // Each missing piece, including a step index outside the level's list or a null marker,
        // ends in the catch below. That way a half-marked set does not stay on screen.
        try
        {
            var controller = PrankController.Instance ?? throw new InvalidOperationException("no level controller");
            var level = controller.currentLevel ?? throw new InvalidOperationException("no level");
            var step = level.prank[controller.prankIndex];
            for (int i = 0; i < optionsIndicator.Length; i++)
            {
                var marker = optionsIndicator[i];
                var image = marker.GetComponent<Image>() ?? throw new InvalidOperationException($"marker {i} has no image");
                marker.SetActive(true);
                // With correctOption 0 the first marker turns green and the second red. Colours
                // are set on every call because the markers are reused from step to step.
                image.color = i == step.correctOption ? HintRight : HintWrong;
            }
            // Tested after the loop: with one marker, the loop has already shown it and the catch
            // hides it again. A single marker would give no comparison.
            if (optionsIndicator.Length < 2) throw new InvalidOperationException("fewer than two hint markers");
        }
        catch (Exception e)
        {
            Log.Warn($"Orbi >> no option hint: {e.Message}");
            HideMarkers();
        }
    }

    void HideMarkers()
    {
        // Raised even when no marker is visible, because a wait may still be running and would
        // otherwise mark the next step.
        hintGeneration++;
        for (int i = 0; i < 2 && i < optionsIndicator.Length; i++) SetShown(optionsIndicator[i], false);
    }

    public void OnClickFlyHintBtn()
    {
        Design("GamePlay:FlyHint:Clicked");
        // The button only asks for the video; the hint is given in the FlyHint case of
        // GiveUserReward.
        Rewarded(RewardsType.FlyHint, "GameplayHint");
        SetShown(flyHintBtn, false);
    }

    // Choosing ----------------------------------------------------------------------------------------------

    public void OnClick_ChooseOption(int index)
    {
        int l = CurrentLevel, c = Chapter;
        // Index 2 is the premium option and is not passed to the controller here; that happens in
        // the Premium case of GiveUserReward. The option panel stays up meanwhile, so without an
        // ad the player can still pick one of the others.
        if (index == 2)
        {
            Design("Premium:Level" + l + ":Clicked");
            Design("GamePlay:Chapter" + c + ":Level" + l + ":PremiumClicked");
            bool ready = false;
            try { ready = HudServices.Ads.IsRewardedAdReady(); }
            catch (Exception e) { Log.Error($"Orbi >> rewarded readiness unknown: {e.Message}"); }
            if (ready)
            {
                Design("Premium:Level" + l + ":DisplayAd");
                Design("GamePlay:Chapter" + c + ":Level" + l + ":PremiumDisplayAd");
                Click();
                Rewarded(RewardsType.Premium, "DefaultRewarded");
            }
            else
            {
                Design("Premium:Level" + l + ":NoAd");
                Design("GamePlay:Chapter" + c + ":Level" + l + ":PremiumNoAd");
            }
            // The floating offers go whether or not a video was ready.
            HideOffers();
            return;
        }
        // The second argument is false for an ordinary choice and true when the premium option has
        // been earned by a video.
        PrankController.Instance?.OnChooseOption(index, false);
        SetShown(optionButtons, false);
        Click();
        HideOffers();
        HideMarkers();
    }

    void HideOffers()
    {
        // Covers the floating offer buttons only; the coin and dress pop-ups they open are closed
        // by their own methods.
        SetShown(flyHintBtn, false);
        SetShown(FlyCoins, false);
        SetShown(FlyDress, false);
    }

    // Rewards -----------------------------------------------------------------------------------------------

    public void GiveUserReward(RewardsType rewardsType)
    {
        // Runs when the ads side reports a finished reward, possibly long after the click, so it
        // works from the current state and not from anything kept since the request. Kinds without
        // a case are ignored.
        int l = CurrentLevel, c = Chapter;
        switch (rewardsType)
        {
            case RewardsType.FlyHint:
                // Solves the present step at once and so closes the options as an ordinary choice
                // does.
                PrankController.Instance?.ForceCorrectOption();
                SetShown(optionButtons, false);
                HideOffers();
                HideMarkers();
                Click();
                Design("GamePlay:FlyHint:Claim");
                // Counted down by PrankSuccess, which includes the level being played. Starting
                // from 0, a claim gives 3, the win of this level leaves 2, and so the next two
                // levels have hints as well.
                availableHints += 3;
                break;
            case RewardsType.Premium:
                Design("Premium:Level" + l + ":Rewarded");
                Design("GamePlay:Chapter" + c + ":Level" + l + ":PremiumRewarded");
                PrankController.Instance?.OnChooseOption(2, true);
                SetShown(optionButtons, false);
                HideMarkers();
                break;
            case RewardsType.FailureHint:
                // Set before Revive so that options shown while the level is rebuilt already find
                // it.
                ReviveFailureHint = true;
                if (FlyingAdsController.instance is { } fly) fly.canShowHint = false;
                Revive();
                Design("GamePlay:FailureHint:Claim");
                break;
            case RewardsType.SkipLevel:
                // A skip counts as leaving the level, so the failure count starts again. Passing
                // false avoids an interstitial straight after the video.
                Prefs.currentLevelFailCounter = 0;
                ReviveFailureHint = false;
                StartNextLevel(false);
                break;
            case RewardsType.BannerCross:
                Try(HudServices.Ads.HideBanner, "banner");
                Toast("Banner Ads Removed!", 1.5f);
                SetShown(bannerbgCross, false);
                SetShown(bannerbg, false);
                // Cleared here so that the next ShowOptions lays the panel out without a banner,
                // whether or not the ads side reports the change.
                isBannerAdDisplayed = false;
                break;
            case RewardsType.Coins:
            case RewardsType.FlyCoins:
                AddCoins(VideoCoins);
                Design(rewardsType == RewardsType.Coins ? "Rewards:TopCoins:CoinsRewarded" : "GamePlay:FlyCoins:Claim");
                Toast(VideoCoins + " " + LevelServices.Localize("Coins Added"), 1.5f);
                RedrawCoins();
                SetShown(FlyCoins, false);
                SetShown(VideoCoinPanel, false);
                break;
            case RewardsType.Coins4x:
                // Comes on top of the 50 coins SuccessRoutine has already paid: a balance of 100
                // becomes 150 on the win and 350 after the video.
                AddCoins(Coins4x);
                SetText(successCoinsText, CoinsWonText(Coins4x));
                Design("HUD:Coins4x:Added");
                Toast(Coins4x + " " + LevelServices.Localize("Coins Added"), 1.5f);
                RedrawCoins();
                SetShown(reward4x, false);
                // With the setting on, the player stays on the success panel and leaves it by its
                // own button.
                if (!Userprefs.canShowAdAfterRAD2x) StartNextLevel(false);
                break;
            case RewardsType.OpenGiftNow:
                SetShown(getGiftNow, false);
                // Sets the count to 3 and does not add to it. It is stored before the box opens,
                // so the chest screen starts with the keys in place.
                Prefs.SetValue(PrefKeys.Keys, 3);
                OnGiftBoxClick();
                break;
            case RewardsType.Revive:
                Revive();
                ReviveFailureHint = true;
                Design("GamePlay:Revive:Claim");
                break;
            case RewardsType.FlyDress:
                GiveFlyDress();
                break;
        }
    }

    /// <summary>Hides the failure panels and rebuilds the level from just before the failed step.</summary>
    void Revive()
    {
        // Without a controller there is nothing to rebuild, so the method returns before hiding
        // the panels and the player keeps a way on.
        var controller = PrankController.Instance;
        if (controller == null) return;
        SetShown(failPanel, false);
        SetShown(failPanel_v2, false);
        SetShown(revivePanel, false);
        prankBarShown = true;
        controller.ReviveLevel();
    }

    // Pause -------------------------------------------------------------------------------------------------

    public void PauseGameplay(bool isPause)
    {
        SetShown(pausePanel, isPause);
        isPaused = isPause;
        // Resuming sets normal speed, not the speed from before the pause.
        Time.timeScale = isPause ? 0f : 1f;
    }

    public void OnClickPauseResumeBtn()
    {
        PauseGameplay(false);
        Design("HUD:Resume:Clicked");
    }

    // End panels and the failure flow -----------------------------------------------------------------------

    public void OnLevelEnd(bool isSuccess)
    {
        // Exactly one of the failure and success panels is up after this, since both follow the
        // same flag.
        HideOffers();
        prankBarShown = false;
        SetShown(failPanel, !isSuccess);
        SetShown(successPanel, isSuccess);
        if (isSuccess) ShowCrossPromotion();
        else HideSmallCrossPromotion();
    }

    public void PrankFail()
    {
        // Raised before any panel is chosen, because ShowFailurePanel and ShowFailPanelButtons
        // compare the count that includes this failure.
        Prefs.currentLevelFailCounter += 1;
        ReviveFailureHint = false;
        SetShown(optionButtons, false);
        HideOffers();
        HideMarkers();
        // With the new failure panel the interstitial waits until RetryAfterNewFail; otherwise it
        // comes first and the panel follows once it is over.
        if (Userprefs.canShowNewFail) ReviveOrFail();
        else Interstitial("Failv1", ReviveOrFail);
    }

    void ReviveOrFail()
    {
        var controller = PrankController.Instance;
        // A revive is not offered for a failure at step index 0 or 1, where little would be saved;
        // from index 2 on the revive panel opens.
        if (controller == null || controller.prankIndex < 2)
        {
            ShowFailurePanel();
            return;
        }
        if (Live(retryReviveBtn)) retryReviveBtn!.SetActive(Userprefs.canShowRetryOnRevive);
        SetShown(revivePanel, true);
    }

    /// <summary>The failure panel: the self-retrying one while it may be used, else retry or get-hint.</summary>
    public void ShowFailurePanel()
    {
        // Also reached when the revive offer runs out, so the revive panel has to go before a
        // failure panel takes its place.
        SetShown(revivePanel, false);
        if (Userprefs.canShowNewFail && Prefs.currentLevelFailCounter < Userprefs.retryFailures)
        {
            SetShown(failPanel_v2, true);
            SetShown(failPanel, false);
            StartCoroutine(RetryAfterNewFail());
            return;
        }
        ShowFailPanelButtons();
    }

    IEnumerator RetryAfterNewFail()
    {
        yield return new WaitForSeconds(NewFailRetryDelay);
        // The player may have left the panel meanwhile (a revive, a skip).
        if (!Live(failPanel_v2) || !failPanel_v2!.activeSelf) yield break;
        // The retry is the ad's continuation, so it also happens when the ad cannot be shown.
        Interstitial("Failv2", OnClickRetryLevel);
    }

    /// <summary>Retry below the failure limit, get-hint from it on; the first failure panel up.</summary>
    public void ShowFailPanelButtons()
    {
        // With retryFailures at 3, the first and second failures offer a retry, and the third and
        // later ones offer the hint.
        bool belowLimit = Prefs.currentLevelFailCounter < Userprefs.retryFailures;
        SetShown(retryFailBtn, belowLimit);
        SetShown(getHintBtn, !belowLimit);
        SetShown(failPanel, true);
        SetShown(failPanel_v2, false);
    }

    public void OnClickRetryLevel()
    {
        // The failure count is left as it is: failures on the same level have to add up for the
        // get-hint button to appear.
        ReviveFailureHint = false;
        SetShown(hand, false);
        isNextBonusLevel = false;
        SetShown(failPanel, false);
        SetShown(failPanel_v2, false);
        SetShown(successPanel, false);
        SetShown(revivePanel, false);
        prankBarShown = true;
        // Gets the stored level index, so despite the method's name the same level is built again.
        PrankController.Instance?.StartNextLevel(CurrentLevel);
        HideSmallCrossPromotion();
        Click();
    }

    public void OnClickFailureHintButton()
    {
        Design("GamePlay:FailureHint:Click");
        // The failure panel goes up behind the request. A player who gets no reward is left there,
        // while a later reward hides it again through Revive.
        Rewarded(RewardsType.FailureHint, "FailureHint");
        SetShown(revivePanel, false);
        SetShown(failPanel, true);
    }

    public void PlayNextLevelHint(bool showAd)
    {
        // Both flags are cleared before leaving; with isNextBonusLevel false, StartNextLevel goes
        // directly to the next level and not to the bonus pop-up.
        ReviveFailureHint = false;
        isNextBonusLevel = false;
        if (showAd) Rewarded(RewardsType.SkipLevel, "PlayNextLevelHint");
        else StartNextLevel(false);
    }

    /// <summary>The revive pop-up ran out: on to the failure panel.</summary>
    public void OnReviveTimeUp() => ShowFailurePanel();

    // Success -----------------------------------------------------------------------------------------------

    public void PrankSuccess()
    {
        // One paid hint level is used up per win, whatever kind of level it was.
        if (availableHints > 0) availableHints--;
        ReviveFailureHint = false;
        SetShown(optionButtons, false);
        HideOffers();
        HideMarkers();
        var level = PrankController.Instance?.currentLevel;
        bool intro = IsIntro(level), ending = level is { IsDestroyed: false, isEnding: true };
        if (!intro && !ending)
        {
            levelcount = Prefs.GetValue(PrefKeys.LevelPlayedCount, 0) + 1;
            Prefs.SetValue(PrefKeys.LevelPlayedCount, levelcount);
        }
        int n = CurrentLevel + 1;
        // The pop-up replaces the success panel for now, and OnHideNewItemPanel carries on from
        // there. If the panel is missing, the ordinary success flow runs, so the player is not
        // stuck.
        if (GameData.CanShowNewItemPopup(n) && Live(newItemPanel))
        {
            isFlyCostumeClicked = false;
            newItemPanel!.SetActive(true);
            return;
        }
        // Index 4 gives n = 5 and asks for a rating. The intro has index -1, so n = 0 would also
        // divide evenly; hence the separate test.
        if (n % 5 == 0 && !intro)
        {
            Log.Info("ShowNativeRateUs");
            if (!Prefs.isRateUsDone) SetShown(rateUsPanel, true);
        }
        StartCoroutine(SuccessRoutine());
    }

    /// <summary>Level -1 is a chapter's intro; a level object may also say so itself.</summary>
    static bool IsIntro(Level? level) => CurrentLevel == -1 || level is { IsDestroyed: false, isIntro: true };

    /// <summary>The new-item pop-up closed: the success panel follows unless the player went for the costume.</summary>
    public void OnHideNewItemPanel()
    {
        SetShown(newItemPanel, false);
        if (!isFlyCostumeClicked) StartCoroutine(SuccessRoutine());
    }

    IEnumerator SuccessRoutine()
    {
        // Second half of a win: saves progress, decides whether a bonus level is due, then pays
        // coins and moves the gift box on.
        var prefs = Prefs;
        bool bonus = prefs.bonusLevel.isBonusLevel;
        // Done before the wait, so the win is kept even if the player leaves or the HUD is
        // destroyed during it. A bonus level does not move the chapter's progress.
        if (!bonus) RecordProgress();
        yield return new WaitForSeconds(0.15f);

        int l = CurrentLevel, n = l + 1;
        int r = GameData.Data.bonusLevelRepeatIndex;
        bool career0 = CareerFirstChapter;
        var b = prefs.bonusLevel;
        // The test for r > 0 turns bonus levels off at zero and keeps the remainder from dividing
        // by it.
        isNextBonusLevel = r > 0 && n % r == 0;
        // Derives the bonus level from the level just won: with r = 5 and index 9, n is 10 and the
        // bonus index is 10 / 5 - 1 = 1.
        if (isNextBonusLevel && !bonus && career0) b.levelIndex = n / r - 1;
        // After the intro n is 0, which passes the remainder test and gives a bonus index of -1,
        // so it is raised to the first bonus level.
        if (b.levelIndex < 0 && career0) b.levelIndex = 0;
        Log.Info("Orbi >> :" + n + "_:_" + r);
        // Cancels the pop-up after a bonus level, once the index has passed the last one, outside
        // the first chapter, or when no bonus level can be loaded.
        if (bonus || b.levelIndex >= GameData.Data.totalBonusLevels || !career0 || !BonusLevelsAvailable()) isNextBonusLevel = false;
        else Log.Info("levelIndex:" + b.levelIndex);

        var level = PrankController.Instance?.currentLevel;
        if (IsIntro(level))
        {
            Log.Info("This Level has intro !");
            // An intro leads straight into the following level, with no success panel, coins or
            // gift box step.
            StartLevel(l + 1);
            yield break;
        }
        Log.Info("This Level has not intro !");
        SetShown(successPanel, true);
        AddCoins(SuccessCoins);
        SetText(successCoinsText, CoinsWonText(SuccessCoins));
        Toast(SuccessCoins + " " + LevelServices.Localize("Coins Added"), 1f);
        RedrawCoins();
        Log.Info("SuccessValue " + prefs.GetValue(PrefKeys.SuccessCount, 0));
        ShowCrossPromotion();

        SetGlow(true);
        // A box that is already full and unopened stays full; the win is not counted further.
        if (prefs.GetValue(PrefKeys.SuccessCount, 0) != GiftBoxFull) AdvanceGiftBox();
        else ShowGiftBoxFull();

        bool openGiftNow = GAManager.Existing?.openGiftNow ?? false;
        if (openGiftNow)
        {
            // Read again after the step above, so a box filled by this very win counts as full.
            // Then the coin video is offered, since the box can be opened for free; otherwise a
            // video can open the box early.
            bool full = prefs.GetValue(PrefKeys.SuccessCount, 0) == GiftBoxFull;
            SetShown(reward4x, full);
            SetShown(getGiftNow, !full);
        }
        else
        {
            SetShown(reward4x, true);
            SetShown(getGiftNow, false);
        }
    }

    /// <summary>Marks the level done, opens the next one and moves the chapter's last-unlocked mark on.</summary>
    public static void RecordProgress()
    {
        var prefs = Prefs;
        // Mode and chapter come from the stored preferences and go into each key below, so equal
        // level numbers in different chapters stay apart.
        int m = prefs.GetValue(PrefKeys.ModeNum, 0), c = prefs.GetValue(PrefKeys.ChapterNum, 0), l = CurrentLevel;
        if (m != 0) Log.Info("Orbi >> Set LevelLock Status For Chapter and Mode Greater Than 0");
        else if (c != 0) Log.Info("Orbi >> Set LevelLock Status For Chapter Greater Than 0");
        else Log.Info("Orbi >> Set LevelLock Status");
        prefs.SetValue(LevelPrefs.CompletionKey(l, c, m), 1);
        prefs.levelPrefs.SetLevelLockStatus(l + 1, true, c, m);
        // Replaying an old level must not pull the mark back. With the mark at 7, winning level 3
        // leaves it there and winning level 7 moves it to 8.
        if (l >= prefs.levelPrefs.GetLastUnlockLevelIndex(c, m)) prefs.levelPrefs.SetLastUnlockLevelIndex(l + 1, c, m);
    }

    /// <summary>"+200 Coins" in the current language.</summary>
    public static string CoinsWonText(int amount) =>
        LocalizationSystem.ForDisplay("+" + amount.ToString(CultureInfo.InvariantCulture) + " " + LevelServices.Localize("Coins"));

    static void AddCoins(int amount)
    {
        // Stores the new balance without redrawing; callers follow with RedrawCoins.
        var prefs = Prefs;
        prefs.SaveCurrency(prefs.GetCurrency() + amount);
    }

    public void RedrawCoins()
    {
        MenuSettings.CoinUpdate();
        if (Live(coinsText)) MenuSettings.ShowBalance(coinsText!, Prefs.GetCurrency());
    }

    // Gift box ----------------------------------------------------------------------------------------------

    void AdvanceGiftBox()
    {
        var prefs = Prefs;
        // From an empty box the first win gives 1, half fill and 50%, and the second gives 2, full
        // fill and 100%.
        successCount = prefs.GetValue(PrefKeys.SuccessCount, 0) + 1;
        prefs.SetValue(PrefKeys.SuccessCount, successCount);
        Log.Info("Success Count" + successCount);
        if (Live(giftAmountFill)) giftAmountFill!.fillAmount = Math.Clamp(giftAmountFill.fillAmount + 0.5f, 0f, 1f);
        if (Live(giftpercentage))
        {
            var text = giftpercentage!.text.TrimEnd('%');
            // Capped at 100. Text that is not a number is left alone with a warning, and
            // ShowGiftBoxFull writes the right value once the box is full.
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent))
                giftpercentage.text = Math.Min(100, percent + 50).ToString(CultureInfo.InvariantCulture) + "%";
            else Log.Warn($"Orbi >> gift percentage '{giftpercentage.text}' is not a number; left as it is");
        }
        // Locked first as the normal case; ShowGiftBoxFull unlocks it again when this win has
        // filled it.
        SetGiftBoxOpenable(false);
        if (successCount < GiftBoxFull) return;
        ShowGiftBoxFull();
        if (successCount == GiftBoxFull)
        {
            Design("GiftBox:Shown");
            Design("GiftBoxShown");
            // The default of 1 means the box has not been filled before. The hand points at it
            // that one time, and the stored 0 keeps it hidden afterwards.
            if (prefs.GetValue(PrefKeys.BoxFilledFirstTime, 1) == 1)
            {
                SetShown(hand, true);
                prefs.SetValue(PrefKeys.BoxFilledFirstTime, 0);
            }
            else SetShown(hand, false);
        }
    }

    void ShowGiftBoxFull()
    {
        // Sets the full state outright, so fill and text are right even in a fresh scene where the
        // win steps were not played.
        if (Live(giftAmountFill)) giftAmountFill!.fillAmount = 1f;
        SetText(giftpercentage, "100%");
        SetGiftBoxOpenable(true);
    }

    /// <summary>Full box: clickable and wobbling, no backdrop. Otherwise still, upright, with its backdrop.</summary>
    void SetGiftBoxOpenable(bool openable)
    {
        if (Live(giftAmountFill))
        {
            var go = giftAmountFill!.gameObject;
            if (go.GetComponent<Button>() is { } button) button.interactable = openable;
            if (go.GetComponent<Animator>() is { } animator) animator.enabled = openable;
            // The animator may stop in the middle of a wobble, so the box is turned upright after
            // it has been switched off.
            if (!openable) go.transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        SetShown(giftBoxBG, !openable);
    }

    public void OnGiftBoxClick()
    {
        HideSmallCrossPromotion();
        SetShown(hand, false);
        Design("GiftBox:Click");
        // The chest opens before the box is emptied. Without a template the box is still emptied
        // and the stored count still goes back to 0.
        OpenChestScreen();
        if (Live(giftAmountFill)) giftAmountFill!.fillAmount = 0f;
        SetText(giftpercentage, "0%");
        SetGiftBoxOpenable(false);
        SetGlow(false);
        var prefs = Prefs;
        prefs.SetValue(PrefKeys.SuccessCount, 0);
        successCount = 0;
        // Runs at the first opening only; IsFirstClaim then blocks it, so FirstBoxClaim can be
        // changed elsewhere without being set again here.
        if (prefs.GetValue(PrefKeys.IsFirstClaim, 0) != 1)
        {
            prefs.SetValue(PrefKeys.FirstBoxClaim, 1);
            prefs.SetValue(PrefKeys.IsFirstClaim, 1);
        }
    }

    /// <summary>A copy of the chest screen template over the HUD, growing in over a second.</summary>
    void OpenChestScreen()
    {
        if (!Live(chestMenu))
        {
            Log.Warn("Orbi >> no chest screen template; the box opens without it");
            return;
        }
        // Falls back to the HUD itself when the chosen parent is not set or has been destroyed.
        var parent = popUpParent != null && !popUpParent.gameObject.IsDestroyed ? popUpParent : transform;
        var chest = GameObject.Instantiate(chestMenu!, parent);
        chest.name = chestMenu!.name;
        chest.SetActive(true);
        // Scale zero is the start of the growth to 1 over one second. The tween ignores the game
        // clock, so it also runs while that is stopped.
        chest.transform.LocalScale = System.Numerics.Vector3.Zero;
        Tween.Scale(chest.transform, 1f, 1f).SetUnscaled();
        // The counter the coins go to stays in sight over the chest.
        if (loadingScreen?.coinGroup is { IsDestroyed: false } own && own.activeInHierarchy) own.transform.SetAsLastSibling();
    }

    void SetGlow(bool on)
    {
        // The glow's script is switched with its object, and is optional.
        if (!Live(raysRotate)) return;
        raysRotate!.SetActive(on);
        if (raysRotate.GetComponent<RotateUIGlow>() is { } glow) glow.enabled = on;
    }

    public void Get4xReward()
    {
        Design("HUD:Coins4x:Request");
        Rewarded(RewardsType.Coins4x, "4XReward");
    }

    public void OnClickOpenGiftNow()
    {
        Design("HUD:OpenGiftNow:Request");
        Rewarded(RewardsType.OpenGiftNow, "OpenGift");
        Click();
    }

    // In-level coin and dress offers ------------------------------------------------------------------------

    public void ActiveCoinPanel()
    {
        Design("GamePlay:FlyCoins:Clicked");
        // Players in the "low" group skip the explaining panel and go straight to the video
        // request.
        if (Userprefs.rAd_impression_group == "low")
        {
            OnClickWatchVideoFlyCoinBtn();
            return;
        }
        SetShown(VideoCoinPanel, true);
        SetShown(FlyCoins, false);
    }

    public void OnClickWatchVideoFlyCoinBtn()
    {
        Design("GamePlay:FlyCoins:VideoClicked");
        // The coins are paid in the FlyCoins case of GiveUserReward; here only the floating button
        // goes.
        Rewarded(RewardsType.FlyCoins, "FlyCoins");
        SetShown(FlyCoins, false);
    }

    public void OnClickFreeCoinBtn()
    {
        Design("Rewards:TopCoins:GetCoinsClicked");
        Rewarded(RewardsType.Coins, "FreeCoins");
        SetShown(FlyCoins, false);
        SetShown(VideoCoinPanel, false);
    }

    public void CoinPanelContinue()
    {
        Design("GamePlay:FlyCoins:Back");
        SetShown(VideoCoinPanel, false);
    }

    public void ActiveDressPanel()
    {
        Design("GamePlay:FlyDress:Clicked");
        // Same shortcut as for coins: the "low" group gets the video request without the dress
        // pop-up.
        if (Userprefs.rAd_impression_group == "low")
        {
            OnClickWatchVideoFlyDressBtn();
            return;
        }
        SetShown(DressPopUpFloatingAds, true);
        ShowDressPicture(true);
        Log.Info("RandomDress: " + RandomDress);
        SetShown(FlyDress, false);
    }

    void ShowDressPicture(bool shown)
    {
        if (!Live(dressPicture)) return;
        dressPicture!.gameObject.SetActive(shown);
        if (!shown) return;
        var names = HudServices.DressNames();
        // Offers count from 1 and the name list from 0. Offer 0 gives -1, which the range test
        // turns into an empty name.
        int k = RandomDress - 1;
        var dress = k >= 0 && k < names.Count ? names[k] : "";
        // Without a picture set for the offer, the wardrobe's own picture of the dress.
        var sprite = RandomDress >= 0 && RandomDress < DressSprites.Length ? DressSprites[RandomDress] : null;
        // Tried only when there is a name to look up. If this finds nothing either, the sprite is
        // null and the caption alone tells which dress it is.
        if (sprite == null && dress.Length > 0) sprite = Resources.Load<Texture2D>(DressIconFolder + dress);
        dressPicture.sprite = sprite;
        // The dress names are text keys ("LabJacket" reads "Lab Coat").
        SetText(dressCaption, dress.Length > 0 && LocalizationSystem.TryGetLocalizedValue(dress, out var title) && title.Length > 0 ? LocalizationSystem.ForDisplay(title) : dress);
    }

    public void OnClickWatchVideoFlyDressBtn()
    {
        Design("GamePlay:FlyDress:VideoClicked");
        Rewarded(RewardsType.FlyDress, "FlyDress");
        // The request can come from the floating button or from the pop-up, so both are hidden.
        SetShown(FlyDress, false);
        SetShown(DressPopUpFloatingAds, false);
    }

    public void DeActiveDressPanel()
    {
        Design("GamePlay:FlyDress:Back");
        ShowDressPicture(false);
        SetShown(DressPopUpFloatingAds, false);
    }

    public void OnClickCostumeBtn()
    {
        Design("GamePlay:FlyDress:Clicked");
        // Set so that closing the new-item pop-up does not start the success routine while the
        // costume panel is up.
        isFlyCostumeClicked = true;
        SetShown(costumeFlyPopupPanel, true);
    }

    void GiveFlyDress()
    {
        int offer = RandomDress;
        Log.Info("Orbi >> FlyReward RandomDress : " + offer);
        ShowDressPicture(false);
        SetShown(FlyDress, false);
        Toast(LevelServices.Localize("New Dress Unlocked"), 1.5f);
        // Turns the offer number into the dress type to wear and the value to store as last
        // selected; an unknown number changes nothing.
        if (FlyDressTable.TryGet(offer, out int dressType, out int lastSelected))
        {
            // A failure to change the clothes is only logged, so the dress is still stored as
            // bought below.
            try { LevelServices.Dresser.SetDress((DressTypes)dressType); }
            catch (Exception e) { Log.Error($"Orbi >> dressing failed: {e.Message}"); }
            var names = HudServices.DressNames();
            if (offer - 1 < names.Count)
            {
                var name = names[offer - 1];
                Log.Info("Orbi >> FlyReward dress : " + name);
                var prefs = Prefs;
                // Ownership is stored under the dress's name, while the keys after it record which
                // dress is worn now; both are needed for the reward to last and to show.
                prefs.SetValue(PrefKeys.QuillbyDressBought(name), 1);
                prefs.SetValue(PrefKeys.QuillbyDressIndex, dressType);
                prefs.SetValue(PrefKeys.CurrentDressIndex, dressType);
                prefs.SetValue(PrefKeys.QuillbyDressLastSelected, lastSelected);
                prefs.SetValue(PrefKeys.DressNum, dressType);
            }
            else Log.Warn($"Orbi >> no dress name for offer {offer}; the dress is worn but not stored");
        }
        else Log.Warn($"Orbi >> dress offer {offer} is not in the table; nothing given");
        Design("GamePlay:FlyDress:Claim");
    }

    // Leaving the success panel -----------------------------------------------------------------------------

    public void OnClickNextLevel() => StartNextLevel(true);

    /// <summary>The bonus pop-up when a bonus level is due in the career's first chapter, else the next level.</summary>
    public void StartNextLevel(bool canShowiAd)
    {
        Prefs.currentLevelFailCounter = 0;
        // PlayNextLevel clears the flag, so the pop-up branch is taken at most once for each bonus
        // level that falls due.
        if (isNextBonusLevel && CareerFirstChapter)
        {
            SetShown(bonusPanel, true);
            SetShown(successPanel, false);
            HideSmallCrossPromotion();
            // The pop-up is already up and waits for the player, so nothing has to follow the ad.
            if (canShowiAd) Interstitial("NextLevel", () => { });
        }
        else PlayNextLevel(canShowiAd);
        Click();
    }

    public void PlayNextLevel(bool showAd)
    {
        Prefs.currentLevelFailCounter = 0;
        ReviveFailureHint = false;
        isNextBonusLevel = false;
        // The panels stay up until the ad is over, because hiding them is part of the
        // continuation.
        if (showAd) Interstitial("PlayNextLevel", ContinueToNextLevel);
        else ContinueToNextLevel();
    }

    void ContinueToNextLevel()
    {
        HideLevelEndPanels();
        SetShown(hand, false);
        HideSmallCrossPromotion();
        var prefs = Prefs;
        // Returns from a bonus level to the main line. With a repeat of 5 and bonus index 1 this
        // starts index 10, the one after index 9, whose win brought up that bonus level.
        if (prefs.bonusLevel.isBonusLevel && CareerFirstChapter)
            StartLevel(GameData.Data.bonusLevelRepeatIndex * (prefs.bonusLevel.levelIndex + 1));
        else StartLevel(CurrentLevel + 1);
    }

    void HideLevelEndPanels()
    {
        SetShown(failPanel, false);
        SetShown(failPanel_v2, false);
        SetShown(successPanel, false);
        SetShown(revivePanel, false);
        SetShown(bonusPanel, false);
        SetShown(rateUsPanel, false);
        // Brings the bar back for the coming level, since OnLevelEnd hid it.
        prankBarShown = true;
    }

    static void StartLevel(int level)
    {
        try { HudServices.Levels.StartLevel(level); }
        catch (Exception e) { Log.Error($"Orbi >> level {level} could not start: {e.Message}"); }
    }

    public void OnClickRestartLevel()
    {
        isNextBonusLevel = false;
        Interstitial("RestartLevel", () =>
        {
            // Read inside the continuation, so it is the stored level at the time the ad ends.
            int l = CurrentLevel;
            Log.Info("Current Level On Restart " + (l - 1));
            // The rebuilt level is always the stored one, so its start events name it too.
            LevelServices.Menu.levelLabel = l == -1
                ? LocalizationSystem.ForDisplay(LevelServices.Localize("Intro"))
                : LocalizationSystem.ForDisplay(LevelServices.Localize("level") + " " + (l + 1).ToString(CultureInfo.InvariantCulture));
            HideLevelEndPanels();
            PrankController.Instance?.StartNextLevel(l);
            HideSmallCrossPromotion();
            Click();
        });
    }

    /// <summary>Leaves the level: to the main menu, or to the level list over the scene.</summary>
    public void LoadLevelScreen()
    {
        Interstitial("GameplayExit", () =>
        {
            Prefs.currentLevelFailCounter = 0;
            var levels = HudServices.Levels;
            int m = Mode, c = Chapter;
            // The setting chooses between leaving the scene and laying the level list over it. In
            // the first case the lists are hidden before the menu loads.
            if (Userprefs.canBackToMainmenu)
            {
                Try(() => levels.SetLevelListShown(m, c, false), "level list");
                Try(levels.HideChapterLists, "chapter lists");
                LeaveToMenu();
                return;
            }
            bool listed = false;
            try { listed = levels.SetLevelListShown(m, c, true); }
            catch (Exception e) { Log.Error($"Orbi >> level list failed: {e.Message}"); }
            if (!listed)
            {
                // Without a level list the player would be left on an empty scene.
                Log.Warn("Orbi >> no level list in this scene; back to the main menu");
                LeaveToMenu();
                return;
            }
            SetShown(successPanel, false);
            HideSmallCrossPromotion();
            // The level is destroyed only after the list is known to be up; the earlier exits go
            // through LeaveToMenu, which destroys it too.
            DestroyLevel();
        });
    }

    /// <summary>Straight back to the main menu (pause and failure panels).</summary>
    public void OnClickMenu()
    {
        Click();
        Interstitial("GameplayExit", () =>
        {
            Prefs.currentLevelFailCounter = 0;
            LeaveToMenu();
        });
    }

    void LeaveToMenu()
    {
        // The clock is global, so leaving from the pause panel without resuming would carry a
        // stopped clock into the menu.
        if (isPaused) PauseGameplay(false);
        SetShown(successPanel, false);
        HideSmallCrossPromotion();
        DestroyLevel();
        Try(() => HudServices.Levels.LoadScene(SceneNames.MainMenu), "main menu");
        LevelServices.Menu.levelLabelShown = false;
    }

    static void DestroyLevel()
    {
        var level = PrankController.Instance?.currentLevel;
        // Skips a level that is missing or already destroyed, so leaving twice does no harm.
        if (level is { IsDestroyed: false }) Destroy(level.gameObject);
    }

    public void OnClickSelectLevel()
    {
        ShowLevelMenu();
        Click();
    }

    public void ShowLevelMenu()
    {
        try
        {
            // Opened by choice over a running level, so a missing list leaves only a warning and
            // the player stays where they are.
            if (!HudServices.Levels.SetLevelListShown(Mode, Chapter, true)) Log.Warn("Orbi >> no level list to show in this scene");
        }
        catch (Exception e) { Log.Error($"Orbi >> level list failed: {e.Message}"); }
    }

    public void OnClickPlayBonusLevel(bool showAdOnClick)
    {
        // The body shared by both paths, run after the ad or at once. It reads the bonus index
        // when it runs, which is the one SuccessRoutine worked out.
        void Play()
        {
            HideLevelEndPanels();
            SetShown(hand, false);
            HideSmallCrossPromotion();
            try { HudServices.Levels.StartBonusLevel(Prefs.bonusLevel.levelIndex); }
            catch (Exception e) { Log.Error($"Orbi >> bonus level could not start: {e.Message}"); }
            Click();
        }
        if (showAdOnClick) Interstitial("PlayBonusLevel", Play);
        else Play();
    }

    public void LevelStart() => Try(() => HudServices.Levels.LoadScene(SceneNames.GamePlay), "gameplay scene");

    // Helpers -----------------------------------------------------------------------------------------------

    void ShowCrossPromotion()
    {
        // The image marks where the promotion goes, so without it none is asked for.
        if (!Live(crossPromoImg)) return;
        Try(() => HudServices.Ads.ShowGameplayCrossPromotionAd(crossPromoImg!.transform), "cross-promotion");
    }

    /// <summary>
    /// Asks only and grants nothing. The reward comes back through GiveUserReward with the same
    /// kind, so a failed request is logged and leaves the player's state alone.
    /// </summary>
    static void Rewarded(RewardsType kind, string placement) =>
        Try(() => HudServices.Ads.ShowRewardedAd(kind, placement), "rewarded video " + placement);

    /// <summary>Asks for an interstitial; <paramref name="then"/> runs once, also when the request fails.</summary>
    static void Interstitial(string placement, Action then)
    {
        // Each call has its own flag, shared by the callback and the catch. If the service calls
        // back and then throws, the catch calls Once again and it returns at once. The flag is set
        // before the action runs, so a callback arriving during it is ignored too.
        bool done = false;
        void Once()
        {
            if (done) return;
            done = true;
            then();
        }
        try { HudServices.Ads.ShowInterstitialAd(placement, Once); }
        catch (Exception e)
        {
            Log.Error($"Orbi >> interstitial {placement} failed: {e.Message}");
            Once();
        }
    }

    static void Design(string id)
    {
        try { LevelServices.Analytics.NewDesignEvent(id); }
        catch (Exception e) { Log.Error($"Orbi >> analytics failed: {e.Message}"); }
    }

    static void Click() => Try(HudServices.ClickSound, "click sound");

    static void Toast(string message, float seconds) => Try(() => HudServices.ShowToast(message, seconds), "toast");

    /// <summary>
    /// For calls whose failure must not stop the flow. It returns nothing, so callers that need to
    /// know the outcome catch for themselves.
    /// </summary>
    static void Try(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"Orbi >> {what} failed: {e.Message}"); }
    }

    static string Localized(string key) => LocalizationSystem.ForDisplay(LevelServices.Localize(key));

    /// <summary>An option's caption; a name the table lacks ("WhoopeeCushion") reads as words.</summary>
    static string Caption(string key)
    {
        // A lookup that returns the key itself is taken as a missing entry. A real entry that
        // equals its key goes the same way and is split into words.
        var text = LevelServices.Localize(key);
        return LocalizationSystem.ForDisplay(ReferenceEquals(text, key) || text == key ? OptionIcons.Words(key) : text);
    }

    static void SetIcon(Image? image, string name)
    {
        if (!Live(image)) return;
        var texture = OptionIcons.Load(name);
        image!.sprite = texture;
        // Without a picture the icon gets a tint chosen from the option's name and a glyph from
        // its translated text.
        image.color = texture != null ? Color.white : OptionIcons.FallbackTint(name);
        var glyph = image.transform.Find(OptionIcons.GlyphName)?.gameObject.GetComponent<Text>();
        // Cleared when there is a picture, because the same icon object is reused and would keep
        // the glyph of an earlier option.
        if (glyph != null) glyph.text = texture != null ? "" : OptionIcons.Glyph(LevelServices.Localize(name));
    }

    static void ScaleParentToZero(Image? image)
    {
        var parent = Live(image) ? image!.transform.parent : null;
        if (parent != null) parent.LocalScale = System.Numerics.Vector3.Zero;
    }

    /// <summary>A text option's caption: the text on the first child of its first child.</summary>
    static void SetCaption(GameObject? option, string caption)
    {
        // A template built differently is passed over silently and keeps its old caption, so the
        // two levels of children must be kept when it changes.
        if (!Live(option) || option!.transform.childCount == 0) return;
        var first = option.transform.GetChild(0);
        if (first.childCount == 0) return;
        var text = first.GetChild(0).gameObject.GetComponent<Text>();
        if (text != null) text.text = caption;
    }

    static void SetText(Text? text, string value)
    {
        if (Live(text)) text!.text = value;
    }

    static void SetEnabled(Component? c, bool on)
    {
        if (c is { IsDestroyed: false }) c.enabled = on;
    }

    static void SetShown(GameObject? go, bool shown)
    {
        // Compares the object's own switch, not its visibility, so one under a hidden parent is
        // still set. Nothing happens when the state already fits, and missing or destroyed objects
        // are passed over.
        if (Live(go) && go!.activeSelf != shown) go.SetActive(shown);
    }

    /// <summary>
    /// A destroyed object can still be referenced by a field, so a null check alone is not enough.
    /// </summary>
    static bool Live(GameObject? go) => go != null && !go.IsDestroyed;
    static bool Live(Component? c) => c != null && !c.IsDestroyed;
}
