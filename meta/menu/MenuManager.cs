/*
 * Turns main menu clicks into actions and holds the state that decides what the menu shows.
 * MainMenuScene.Build creates the component and fills its public fields; Start then picks the
 * settings, evaluates the teaser button and opens the gallery if it is already earned. Button
 * methods typically hide the cross-promotion ad, show a panel or switch mode, and report an
 * analytics event. SetShown tolerates missing or destroyed panels, so optional fields can stay
 * null. Gallery rewards arrive through an AdsManager event that is subscribed only while the
 * component is enabled. Update clears a half-typed test code and brings the ad back when the
 * settings close.
 */
using System.Collections;
using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Sdk;

namespace Jollux.Meta;

/// <summary>
/// The main menu's controller: turns its buttons into the next step (modes, wardrobe and room, store,
/// gallery, simulation, settings, daily missions, links, consent), decides when the teaser button shows
/// and keeps the cross-promotion slot in step with the panels. One per menu scene load.
/// </summary>
public sealed class MenuManager : Component
{
    /// <summary>
    /// Preference holding the moment the teaser button becomes due, as a round-trip date-time
    /// string.
    /// </summary>
    public const string UnlockTimeKey = "menuBtnsUnlockTime";
    public const string GalleryOpenKey = "IsGalleryOpen";
    /// <summary>
    /// Seconds before the stored moment at which the teaser already counts as due.
    /// </summary>
    public const float TeaserShowWindowSeconds = 20f;
    /// <summary>
    /// Longest pause in seconds between two digit taps before the typed digits are dropped.
    /// </summary>
    public const float TestModeTapWindow = 3f;

    public GameObject? settingsPanel;
    public GameObject? withdrawConsentPanel;
    public GameObject? teaserButton;
    public GameObject? galleryRewardedButton;
    public Button? galleryButton;
    public RectTransform? crossPromoImg;
    public MenuSettings? menuSetting;
    public GameObject? DailyMissionPanel;
    public GameObject? DailyMissionNoti;
    public GameObject? storePanel;
    public MenuPlaceholder? placeholder;
    /// <summary>The mode window (career chapters, story, BabyQuillby); optional.</summary>
    public GameObject? modeWindow;

    /// <summary>Access code of the hidden test-mode buttons: 11 digits, each 1 or 2.</summary>
    public string unlockLevelPassword = "12211212121";
    /// <summary>
    /// Digits tapped so far; Update empties it once the timer has run out.
    /// </summary>
    public string curretnString = "";
    public float timer;
    public Text? testModeText;

    /// <summary>
    /// Set by the latest Awake. Read it through Current, which turns a destroyed instance into
    /// null.
    /// </summary>
    static MenuManager? current;

    /// <summary>The menu controller of the loaded menu scene, if any.</summary>
    public static MenuManager? Current => current is { IsDestroyed: false } ? current : null;

    static DateTime Now => Userprefs.now();

    protected override void Awake() => current = this;

    protected override void OnDestroy()
    {
        // Clears the field only if it still points here. If a new menu's Awake runs before the old
        // one's OnDestroy, the new reference must survive.
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void OnEnable()
    {
        HideCrossPromotion();
        // Paired with the removal in OnDisable. Without it, the event would keep calling a
        // disabled menu, and enabling again would handle each reward twice.
        AdsManager.rewardUser += OnGalleryReward;
        DrawTestModeText();
    }

    protected override void OnDisable()
    {
        HideCrossPromotion();
        AdsManager.rewardUser -= OnGalleryReward;
    }

    protected override void Start()
    {
        // Existing persistent settings win over the reference assigned when the scene was built,
        // which remains the fallback.
        menuSetting = MenuSettings.Existing ?? menuSetting;
        GAManager.NewDesignEvent("MainMenu:Start");
        // Reset first, because CheckMainMenuButtons sets this flag to true but does not set it
        // back to false.
        Userprefs.canShowMainMenuButtons = false;
        CheckMainMenuButtons();
        HideCrossPromotion();
        ShowSmallCP();
        OrbiCoreSDK.ShowBannerAd();
        // No video in front of a screen that is not built yet: the badge goes and the button opens it freely.
        if (Userprefs.Instance.GetValue(GalleryOpenKey, false) || !MenuSeams.ShotsInstalled) OpenGallery();
    }

    protected override void Update()
    {
        // Each tap sets the timer to 3 seconds, so the digits survive as long as the next tap
        // comes before it reaches zero.
        if (timer > 0f) timer -= Time.deltaTime;
        if (timer <= 0f) curretnString = "";
        // The settings panel closes itself (its own button, the back key): the small ad comes back however it closed.
        bool settingsOpen = settingsPanel is { IsDestroyed: false } && settingsPanel.activeInHierarchy;
        // Reacts to the change from open to closed, so the ad is requested once per closing and
        // not on every frame.
        if (settingsWasOpen && !settingsOpen) ShowSmallCP();
        settingsWasOpen = settingsOpen;
    }

    /// <summary>
    /// Whether the settings panel was showing at the last Update. OnClickSettingBackBtn clears it
    /// because it brings the ad back itself, which would otherwise happen a second time.
    /// </summary>
    bool settingsWasOpen;

    // Cross-promotion ---------------------------------------------------------------------------------------

    public static void HideCrossPromotion() => OrbiCoreSDK.HideAllCrossPromotionAds();

    /// <summary>Shows the menu's small cross-promotion ad in its slot, when a menu is loaded.</summary>
    public static void ShowMainMenuCrossPromotion() => Current?.ShowSmallCP();

    /// <summary>
    /// Without a slot the SDK is given null as the parent.
    /// </summary>
    public void ShowSmallCP() => OrbiCoreSDK.ShowMainMenuCrossPromotionAd(crossPromoImg?.transform, null, null);

    public void HideCrossPromotionAd() => HideCrossPromotion();

    // Teaser button -----------------------------------------------------------------------------------------

    public void CheckMainMenuButtons()
    {
        // Decides whether the teaser button shows. With no stored stamp, a wait of 24 hours
        // starts: first opened at 10:00, the button stays hidden until 09:59:40 the next day, when
        // 20 seconds are left. A stamp in the past gives a negative difference, so the button
        // shows. Nothing rechecks this in Update; it is evaluated when this method is called.
        var text = PlayerPrefs.GetString(UnlockTimeKey, "");
        if (!TryParseStamp(text, out var unlockAt))
        {
            // An empty value just means the first visit, so only unreadable text is logged. Either
            // way the stamp is replaced below.
            if (!string.IsNullOrEmpty(text)) Log.Warn($"Orbi >> '{UnlockTimeKey}' = '{text}' is not a date-time; a new wait starts");
            unlockAt = Now.AddHours(24);
            PlayerPrefs.SetString(UnlockTimeKey, unlockAt.ToString("O", CultureInfo.InvariantCulture));
            // Written out at once, so the wait does not start over if the game is closed abruptly.
            PlayerPrefs.Flush();
        }
        // Compared in UTC so a daylight-saving change does not move the moment.
        if ((unlockAt.ToUniversalTime() - Now.ToUniversalTime()).TotalSeconds <= TeaserShowWindowSeconds)
            Userprefs.canShowMainMenuButtons = true;
        if (teaserButton is { IsDestroyed: false }) teaserButton.SetActive(Userprefs.canShowMainMenuButtons);
    }

    /// <summary>
    /// RoundtripKind matches the "O" format used for saving and keeps the UTC or local marker,
    /// which the conversion to UTC relies on.
    /// </summary>
    static bool TryParseStamp(string text, out DateTime value) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);

    // Buttons -----------------------------------------------------------------------------------------------

    public void LevelBtn()
    {
        HideCrossPromotion();
        LevelManager.Instance.GetLocalizeValues();
        SetShown(menuSetting?.chaptersCarrer, true);
        GAManager.NewDesignEvent("MainMenu:Chapters");
        Click();
    }

    public void OnClickPlay()
    {
        HideCrossPromotion();
        OpenCareerChapter();
        // Reached even when the mode switch fails, because SwitchMode catches the exception.
        Userprefs.Instance.shotLvlPrefs.iShot = false;
        GAManager.NewDesignEvent("MainMenu:Play");
        Click();
    }

    public void OpenCareerChapter()
    {
        HideCrossPromotion();
        SwitchMode(0);
    }

    public void OpenStoryMode() => LevelManager.Instance.OnClickModeButton(1);

    public void OpenBabyQuillbyMode()
    {
        HideCrossPromotion();
        // Stored before the switch, so the chapter number is in place by the time the mode opens.
        Userprefs.Instance.SetValue(PrefKeys.ChapterNum, 0);
        SwitchMode(2);
    }

    static void SwitchMode(int mode)
    {
        // A failing mode switch leaves the menu as it was.
        try { LevelManager.Instance.OnClickModeButton(mode); }
        catch (Exception e) { Log.Warn($"Orbi >> mode {mode} did not open: {e.Message}"); }
    }

    public void OpenModeWindow()
    {
        HideCrossPromotion();
        SetShown(modeWindow, true);
        GAManager.NewDesignEvent("ModeMenu:Start");
    }

    public void BoyRoomBtn() => OpenRoomScene(false, "MainMenu:Room", "Room");

    public void QuillbySkins() => OpenRoomScene(true, "MainMenu:QuillbySkins", "Wardrobe");

    /// <summary>
    /// Shared by the room and wardrobe buttons, which open the same scene and differ in the flag,
    /// the analytics event and the placeholder title.
    /// </summary>
    void OpenRoomScene(bool wardrobe, string designEvent, string titleKey)
    {
        HideCrossPromotion();
        // Set before loading, so the choice is already in place when the room scene starts.
        MenuSeams.SetQuillbyCustomization(wardrobe);
        if (MenuSeams.CanLoadScene(SceneNames.QuillbyRoom)) (menuSetting ?? MenuSettings.Existing)?.LoadBoyRoom();
        else ShowPlaceholder(titleKey);
        GAManager.NewDesignEvent(designEvent);
        Click();
    }

    public void OnClickStoreButton()
    {
        HideCrossPromotion();
        SetShown(storePanel, true);
        GAManager.NewDesignEvent("MainMenu:Store:Open");
    }

    public void OnClickShotsButton()
    {
        HideCrossPromotion();
        SetShown(menuSetting?.coinParent, false);
        // When the gallery cannot be opened, the placeholder appears instead, and its Back button
        // restores the coin display hidden above.
        if (!MenuSeams.OpenShots()) ShowPlaceholder("Gallery");
        GAManager.NewDesignEvent("MainMenu:Gallery");
    }

    public void OnClickSimulation()
    {
        HideCrossPromotion();
        SetShown(menuSetting?.coinParent, false);
        SetShown(menuSetting?.SimulationLevelPanel, true);
        GAManager.NewDesignEvent("MainMenu:Simulation");
        Click();
    }

    /// <summary>
    /// Handles the gallery button until the gallery has been opened. Without an installed gallery
    /// it goes straight on with no video; otherwise the ad is shown and the result comes back
    /// through OnGalleryReward.
    /// </summary>
    public void ShowGalleryVideo()
    {
        GAManager.NewDesignEvent("MainMenu:Gallery:Clicked");
        if (!MenuSeams.ShotsInstalled)
        {
            OnClickShotsButton();
            return;
        }
        AdsManager.Instance.ShowRewardedAd(RewardsType.Gallery, "Gallery");
    }

    /// <summary>The gallery video's reward: the gallery opens for good.</summary>
    public void OnGalleryReward(RewardsType kind)
    {
        // The event also carries rewards meant for other features, so those are ignored here.
        if (kind != RewardsType.Gallery) return;
        // Saved so that Start finds it on later visits and opens the gallery without a video.
        Userprefs.Instance.SetValue(GalleryOpenKey, true);
        OpenGallery();
        GAManager.NewDesignEvent("MainMenu:Gallery:Rewarded");
        // The player watched the video to get in: take them in, rather than make them press again.
        if (MenuSeams.ShotsInstalled) OnClickShotsButton();
    }

    void OpenGallery()
    {
        SetShown(galleryRewardedButton, false);
        if (galleryButton is not { IsDestroyed: false }) return;
        galleryButton.gameObject.SetActive(true);
        // Old listeners go first, which drops the video step and keeps a repeated call from making
        // one press open the gallery twice.
        galleryButton.onClick.RemoveAllListeners();
        galleryButton.onClick.AddListener(OnClickShotsButton);
    }

    public void OnClickSettingsBtn()
    {
        HideCrossPromotion();
        SetShown(settingsPanel, true);
    }

    public void OnClickSettingBackBtn()
    {
        SetShown(settingsPanel, false);
        settingsWasOpen = false;
        ShowSmallCP();
    }

    public void MissionsBtnClick()
    {
        SetShown(DailyMissionPanel, true);
        SetShown(DailyMissionNoti, false);
        GAManager.NewDesignEvent("MainMenu:DailyMission:Click");
        Click();
    }

    public void BackFromMissions()
    {
        SetShown(DailyMissionPanel, false);
        // On the menu itself, hiding the panel is enough; from any other scene the main menu is
        // loaded.
        if (World.Current.Scenes.GetActiveScene().name != SceneNames.MainMenu) StartCoroutine(LoadScene(SceneNames.MainMenu));
        Click();
    }

    public void DailyMissionNotification() => SetShown(DailyMissionNoti, true);

    public void PrivacyPolicy()
    {
        GameLinks.Open(GameKeys.PrivacyPolicyLink());
        GAManager.NewDesignEvent("MainMenu:PrivacyPolicy");
        Click();
    }

    public void RateUs()
    {
        GameLinks.Open(GameKeys.RateUsLink());
        Click();
    }

    public void WithdrawConsent() => OrbiCoreSDK.UpdateGDPRConsent(() => { });

    /// <summary>Opens the consent-withdrawal panel (from the settings), its card at full size again.</summary>
    public void OpenWithdrawConsent()
    {
        if (withdrawConsentPanel is not { IsDestroyed: false }) return;
        var card = withdrawConsentPanel.transform.Find("Card");
        // The closing tween leaves the card at scale zero, so without this reset the panel would
        // reopen with an invisible card.
        if (card != null) card.LocalScale = System.Numerics.Vector3.One;
        SetShown(settingsPanel, false);
        withdrawConsentPanel.SetActive(true);
        Click();
    }

    public void WithdrawConsentScaleDownTween(GameObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        // Shrinks the object for one second and hides the panel only afterwards. SetShown copes
        // with a panel destroyed in the meantime.
        Tween.Scale(obj.transform, 0f, 1f).OnComplete(() => SetShown(withdrawConsentPanel, false));
    }

    public void ButtonClickSound() => Click();

    /// <summary>The teaser button's own lock component opens the mode; until it exists, a placeholder.</summary>
    public void TeaserClick()
    {
        if (!MenuSeams.OpenTeaser()) ShowPlaceholder("Prankster Mode");
    }

    /// <summary>
    /// A coroutine, so it must be run with StartCoroutine. An unregistered scene is logged and the
    /// current one stays.
    /// </summary>
    public IEnumerator LoadScene(string scene)
    {
        HideCrossPromotion();
        if (!MenuSeams.CanLoadScene(scene))
        {
            Log.Error($"Orbi >> scene '{scene}' is not registered; staying here");
            yield break;
        }
        var op = World.Current.Scenes.LoadSceneAsync(scene);
        while (!op.isDone) yield return null;
    }

    // Hidden test mode --------------------------------------------------------------------------------------

    public void OnClickTestModeButton(int index)
    {
        timer = TestModeTapWindow;
        curretnString += index.ToString(CultureInfo.InvariantCulture);
        // The code is compared only when the lengths match. After a wrong full-length entry,
        // further taps make the text too long to match, so the player has to pause until Update
        // clears it and then start again.
        if (curretnString.Length != unlockLevelPassword.Length) return;
        if (curretnString == unlockLevelPassword)
        {
            Log.Info("Orbi >> Test Mode");
            Userprefs.Instance.isTestMode = true;
            Toast.current.Show("Test Mode", 1.5f, false);
            // Level buttons already drawn would otherwise keep their earlier look.
            RedrawLists();
        }
        else Log.Info("Orbi >> Unlock Pswd not match");
    }

    public void OnClickTestMode()
    {
        Userprefs.Instance.isTestMode = !Userprefs.Instance.isTestMode;
        DrawTestModeText();
        RedrawLists();
    }

    void DrawTestModeText()
    {
        if (testModeText is { IsDestroyed: false }) testModeText.text = "Test: " + (Userprefs.Instance.isTestMode ? "True" : "False");
    }

    /// <summary>Level buttons read test mode when they are drawn; redraw the ones on screen now.</summary>
    static void RedrawLists()
    {
        foreach (var button in GameObject.FindObjectsOfType<LevelUI>()) button.SetLevelUI();
    }

    // Helpers -----------------------------------------------------------------------------------------------

    void ShowPlaceholder(string titleKey)
    {
        var value = LocalizationSystem.GetLocalizedValue(titleKey);
        // Falls back to the key itself when there is no translation, so the title is not blank.
        placeholder?.Show(LocalizationSystem.ForDisplay(string.IsNullOrEmpty(value) ? titleKey : value));
    }

    static void Click() => SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick);

    static void SetShown(GameObject? go, bool shown)
    {
        // The pattern fails for null as well as for destroyed objects, so callers can pass
        // optional fields unchecked.
        if (go is { IsDestroyed: false }) go.SetActive(shown);
    }
}
