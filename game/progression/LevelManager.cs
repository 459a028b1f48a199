/*
 * Takes the player from a mode click to a running level. OnClickModeButton stores the mode,
 * OnClickChapterButton reads it back and either opens the chapter or asks for a rewarded video,
 * and StartLevel stores the level before loading the gameplay scene or handing over to
 * PrankController. Rewards return through the static AdsManager.rewardUser event, which carries
 * only a kind, so modeNum, currentChapter and videoCount must still describe the chapter clicked.
 * The class reads modeData but does not fill it; the lock state lives in Userprefs, and the redraw
 * methods copy it onto the chapter cards.
 */
using System.Collections;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// Owner of the chapter tables, the mode and chapter the player is in, the chapter list's look, the chapter
/// video unlocks and every start of a level, from the menu or from inside the gameplay scene. One per
/// process: the first instance survives scene changes.
/// </summary>
public sealed class LevelManager : PersistentSingleton<LevelManager>, IHudLevels, ILevelProgress
{
    public const string ChapterUnlockPlacement = "ChapterUnlock";
    public const string StoryChapterPlacement = "StoryModeChapter";
    /// <summary>
    /// Seconds of real time between finding no video ready and asking once more.
    /// </summary>
    public const float RewardedRetryDelay = 3f;
    public const float PopUpCheckDelay = 1.5f;
    /// <summary>
    /// These numbers are also the indices into modeData and the values stored under ModeNum, and
    /// the built-in chapter tables list their modes in the same order. Changing one means changing
    /// them all, saved preferences included.
    /// </summary>
    public const int CareerMode = 0, StoryMode = 1, BabyQuillbyMode = 2;

    /// <summary>Chapter tables, indexed by mode number.</summary>
    public ModeData[] modeData = [];
    /// <summary>
    /// Follows the stored ModeNum at a chapter click. For career and story a mode click changes
    /// only the preference, so until a chapter is clicked this field still holds the earlier mode.
    /// </summary>
    public int modeNum;
    public int currentChapter;
    /// <summary>The level label shown over a level.</summary>
    public Text? levelNum;
    public MenuSettings? menuSettings;
    /// <summary>The level being started is a chapter ending.</summary>
    public bool isLastLevel;
    /// <summary>Chapter-unlock videos watched for the chapter last clicked.</summary>
    public int videoCount;
    /// <summary>
    /// Captions cached by GetLocalizeValues. The redraws build their texts from them, so they are
    /// fetched again before a redraw that may follow a language change.
    /// </summary>
    public string _unlock = "";
    public string _level = "";

    /// <summary>Random integer 0..3 for the pop-up check on the way back to the menu; tests pin it.</summary>
    internal static Func<int> popUpRoll = () => GameRandom.Range(0, 4);

    /// <summary>
    /// Puts the random roll back whenever the world resets, so a roll pinned by one test does not
    /// carry over into the next.
    /// </summary>
    static LevelManager() { World.Resetting += () => popUpRoll = () => GameRandom.Range(0, 4); }

    /// <summary>The live manager, or null when there is none.</summary>
    public static LevelManager? instance => Existing;

    /// <summary>
    /// The interfaces ask for properties, which public fields of the same name cannot provide,
    /// hence these explicit forwards.
    /// </summary>
    bool IHudLevels.isLastLevel => isLastLevel;
    int ILevelProgress.modeNum => modeNum;
    int ILevelProgress.currentChapter => currentChapter;

    static Userprefs Prefs => Userprefs.Instance;
    static bool TestMode => Userprefs.Instance.isTestMode;
    static bool InMainMenu => World.Current.Scenes.GetActiveScene().name == SceneNames.MainMenu;

    protected override void OnSingletonAwake()
    {
        // From here on the HUD and the level code reach the manager through these two services;
        // OnSingletonDestroy undoes each of the three registrations.
        HudServices.Levels = this;
        LevelServices.Progress = this;
        World.Current.Scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnSingletonDestroy()
    {
        // The world may already be gone during teardown, so it is asked for first. The HUD service
        // is replaced only while it still points here, which leaves a successor's registration
        // alone.
        if (World.HasCurrent) World.Current.Scenes.sceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(HudServices.Levels, this)) HudServices.Levels = new SceneHudLevels();
        LevelServices.Release(this);
    }

    protected override void OnEnable()
    {
        GetLocalizeValues();
        // Paired with OnDisable because the event is static: a manager that stayed subscribed
        // would go on handling rewards after being switched off, and one subscribed twice would
        // count each video twice.
        AdsManager.rewardUser += GiveUserReward;
    }

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void Start()
    {
        // A second instance stops here and touches neither preferences nor cards.
        if (!IsRegisteredInstance) return;
        if (levelNum is { IsDestroyed: false }) levelNum.text = "";
        menuSettings = MenuSettings.Existing ?? menuSettings;
        // Despite the key's name, 1 means open for career chapters. It has to be written before
        // the two redraws below, which read it to decide the look of the first chapter.
        Prefs.SetValue(PrefKeys.CareerChapterIsLocked(0), 1);
        UnLockChapterFromPref();
        UpdateLevelCount();
    }

    /// <summary>Back in the menu after a level: the lists show what was won meanwhile.</summary>
    void OnSceneLoaded(Scene scene)
    {
        if (IsDestroyed || scene.name != SceneNames.MainMenu) return;
        GetLocalizeValues();
        UnLockChapterFromPref();
        UpdateLevelCount();
    }

    public void GetLocalizeValues()
    {
        _unlock = Localized("unlock");
        _level = Localized("level");
    }

    static string Localized(string key)
    {
        // A missing translation shows the key itself rather than an empty caption.
        var value = LocalizationSystem.GetLocalizedValue(key);
        return string.IsNullOrEmpty(value) ? key : value;
    }

    /// <summary>
    /// Gives null for a mode outside the table, so callers can chain with ?. and do nothing for an
    /// unknown mode.
    /// </summary>
    ModeData? Mode(int m) => m >= 0 && m < modeData.Length ? modeData[m] : null;

    // Chapter list ------------------------------------------------------------------------------------------

    /// <summary>
    /// Chapter-unlock videos a chapter needs: the career's count, one for the other modes (a story chapter
    /// opens with its first video).
    /// </summary>
    public static int VideosToUnlock(int mode) => mode == CareerMode ? Userprefs.AdsToUnlockChapter : 1;

    /// <summary>
    /// A chapter of another mode is open once its video was watched. Its key keeps the value the opening
    /// writes (0); only a missing key (read as 1) means locked.
    /// </summary>
    public static bool IsModeChapterOpen(int mode, int chapter) =>
        chapter <= 0 || Prefs.GetValue(PrefKeys.ModeChapterIsLocked(mode, chapter), 1) == 0;

    /// <summary>Gives every open chapter button its open look and redraws the video counters.</summary>
    public void UnLockChapterFromPref()
    {
        Log.Info("Orbi >> UnLockChapterFromPref");
        var prefs = Prefs;
        for (int i = 0; i < modeData.Length; i++)
        {
            var mode = modeData[i];
            for (int j = 0; j < mode.chapters.Length; j++)
            {
                var chapter = mode.Chapter(j);
                if (chapter == null) continue;
                // Nothing to play yet: the card stays "coming soon" and sells nothing.
                if (!mode.HasContent(j))
                {
                    chapter.ApplyComingSoonLook(Localized("Coming Soon"));
                    continue;
                }
                int videos;
                if (i == CareerMode)
                {
                    videos = prefs.GetValue(PrefKeys.ChapterVideoCount(j, 0), 0);
                    // A missing career key reads as 0 and means locked, the reverse of the other
                    // modes, where 0 means open. In test mode the card keeps its locked look
                    // although a click opens the chapter.
                    if (prefs.GetValue(PrefKeys.CareerChapterIsLocked(j), 0) == 1 && !TestMode)
                    {
                        Log.Info("Chapter is locked " + j);
                        chapter.ApplyOpenLook();
                        chapter.SetProgressText(_level + "\n" + prefs.levelPrefs.GetLastUnlockLevelIndex(j, 0) + "/" + mode.LevelCount(j));
                    }
                }
                else
                {
                    videos = prefs.GetValue(PrefKeys.ChapterVideoCount(j, i), 0);
                    // The first chapter needs no key and looks open even in test mode.
                    if (j == 0 || (IsModeChapterOpen(i, j) && !TestMode))
                        chapter.ApplyOpenLook();
                }
                // Set for open chapters too, where the open look has hidden the video button. A
                // story chapter without videos ends in "0/1".
                chapter.SetWatchedVideos(_unlock + "\n" + videos + "/" + VideosToUnlock(i));
            }
        }
    }

    /// <summary>Redraws every chapter's progress text (and bar).</summary>
    public void UpdateLevelCount()
    {
        Log.Info("Orbi >> UpdateLevelCount");
        var prefs = Prefs;
        for (int i = 0; i < modeData.Length; i++)
        {
            var mode = modeData[i];
            for (int j = 0; j < mode.chapters.Length; j++)
            {
                var chapter = mode.Chapter(j);
                if (chapter == null) continue;
                int count = mode.LevelCount(j);
                if (i != CareerMode)
                {
                    // The ending is played and recorded like a level, so it counts in the total too (a finished
                    // chapter read "6/5" otherwise).
                    if (mode.HasEnding(j)) count++;
                    // Capped so progress cannot exceed the total: 5 levels and an ending make 6,
                    // so a stored 7 shows "6/6", and a stored 3 shows "3/6" with the bar at 0.5.
                    int v = Math.Min(prefs.levelPrefs.GetLastUnlockLevelIndex(j, i), count);
                    Log.Info("chapters of story mode!");
                    chapter.SetProgressText(v + "/" + count);
                    if (chapter.levelBar is { IsDestroyed: false })
                    {
                        // A chapter without levels yet shows an empty bar rather than a division by zero.
                        float fill = count > 0 ? Math.Clamp((float)v / count, 0f, 1f) : 0f;
                        chapter.levelBar.fillAmount = fill;
                        Log.Info("Chapter fillbar: " + fill);
                    }
                }
                else if (j == 0)
                    chapter.SetProgressText(_level + "\n" + prefs.levelPrefs.GetLastUnlockLevelIndex(0, 0) + "/" + count);
                else if (prefs.GetValue(PrefKeys.CareerChapterIsLocked(j), 0) == 1)
                    chapter.SetProgressText(_level + "\n" + prefs.levelPrefs.GetLastUnlockLevelIndex(j, 0) + "/" + count);
            }
        }
        Log.Info("Orbi >> exiting level count");
    }

    // Mode and chapter clicks -------------------------------------------------------------------------------

    public void OnClickModeButton(int i)
    {
        GetLocalizeValues();
        // Stored before the switch, so an unknown number is kept as well, even though the career
        // list is then shown.
        Prefs.SetValue(PrefKeys.ModeNum, i);
        switch (i)
        {
            case CareerMode:
                GAManager.NewDesignEvent("ModeMenu:CareerMode");
                SetShown(menuSettings?.chaptersCarrer, true);
                break;
            case StoryMode:
                GAManager.NewDesignEvent("ModeMenu:StoryMode");
                GAManager.NewDesignEvent("StoryMode:ChaptersMenu");
                SetShown(menuSettings?.chaptersStory, true);
                break;
            case BabyQuillbyMode:
                GAManager.NewDesignEvent("ModeMenu:BabyQuillbyMode");
                GAManager.NewDesignEvent("BabyQuillbyMode:LevelsMenu");
                SetShown(menuSettings?.babyQuillbyLevels, true);
                // This mode goes straight to its level list without a chapter click, so the field
                // has to be updated here for StartLevel and the back buttons.
                modeNum = Prefs.GetValue(PrefKeys.ModeNum, 0);
                break;
            default:
                GAManager.NewDesignEvent("ModeMenu:CareerMode");
                SetShown(menuSettings?.chaptersCarrer, true);
                Log.Error("Wrong Number Passed as argument");
                break;
        }
    }

    public void OnClickChapterButton(int chapter)
    {
        var prefs = Prefs;
        modeNum = prefs.GetValue(PrefKeys.ModeNum, 0);
        currentChapter = chapter;
        int m = modeNum, c = currentChapter;
        GAManager.NewDesignEvent("Mode" + m + ":Chapter:" + c + ":Clicked");
        var ads = ProgressionServices.Ads;
        // A mode without a table passes this test and goes on; only a known mode whose chapter has
        // no content stops here. By then modeNum and currentChapter already point at the clicked
        // chapter.
        if (Mode(m) is { } table && !table.HasContent(c))
        {
            Log.Info($"Orbi >> chapter {c} of mode {m} has no levels yet; nothing to open");
            return;
        }

        if (m != CareerMode)
        {
            GAManager.NewDesignEvent("StoryMode:Chapter:" + c + ":Clicked");
            // The first chapter of a mode is always open; test mode opens every chapter.
            if (TestMode || IsModeChapterOpen(m, c) || !Userprefs.canShowStoryModeRAD)
            {
                // Takes the same path as a watched video, so opening the chapter and choosing
                // between list, intro and first level happen in one place.
                OnStoryModeAdSuccess();
                return;
            }
            GAManager.NewDesignEvent("Mode" + m + ":Chapter:" + c + ":VideoClicked");
            GAManager.NewDesignEvent("StoryMode:Chapter:" + c + ":VideoClicked");
            if (!ads.IsRewardedAdReady())
            {
                StartCoroutine(RewardedAdWaiting(RewardsType.StoryModeChapter, StoryChapterPlacement));
                return;
            }
            GAManager.NewDesignEvent("Mode" + m + ":Chapter:" + c + ":VideoAvailable");
            GAManager.NewDesignEvent("StoryMode:Chapter:" + c + ":VideoAvailable");
            // Nothing is opened here. If the video pays out, GiveUserReward receives
            // StoryModeChapter and calls OnStoryModeAdSuccess.
            ads.ShowRewardedAd(RewardsType.StoryModeChapter, StoryChapterPlacement);
            return;
        }

        // Loaded for the clicked chapter before any ad, because GiveUserReward adds one to this
        // field and saves the sum. Without the reload, a count from another chapter would be
        // carried over.
        videoCount = prefs.GetValue(PrefKeys.ChapterVideoCount(c, 0), 0);
        if (c > 0 && videoCount >= Userprefs.AdsToUnlockChapter && prefs.GetValue(PrefKeys.CareerChapterIsLocked(c), 0) != 1)
        {
            // Paid in full but never marked open (an unlock cut short): open it now instead of never.
            Log.Info($"Orbi >> chapter {c} has all its videos; marked open");
            prefs.SetValue(PrefKeys.CareerChapterIsLocked(c), 1);
            Mode(m)?.Chapter(c)?.ApplyOpenLook();
            UpdateLevelCount();
        }
        if (prefs.GetValue(PrefKeys.CareerChapterIsLocked(c), 0) == 1 || c <= 0 || TestMode)
        {
            // Written only once the chapter may be entered, so a click on a locked one leaves the
            // stored chapter as it was. GetCurrentChapterLength reads this key, not
            // currentChapter.
            prefs.SetValue(PrefKeys.ChapterNum, c);
            // Skips the level list only if all three hold: the level menu is turned off, the intro
            // key is still 0 and level 0 is not complete. Otherwise the list takes the place of
            // the chapter list.
            if (!Userprefs.canShowLevelMenu && prefs.GetValue(PrefKeys.ModeStoryIntro(m, c), 0) == 0
                && !prefs.levelPrefs.GetLevelCompleteStatus(0, c, m))
            {
                Log.Info("Playing First Level of Chapter ");
                SetShown(Mode(m)?.Panel(c), false);
                HideChapterLists();
                StartLevel(0);
            }
            else
            {
                SetShown(Mode(m)?.Panel(c), true);
                SetShown(menuSettings?.chaptersCarrer, false);
            }
            return;
        }

        GAManager.NewDesignEvent("Mode" + m + ":Chapter:" + c + ":VideoClicked");
        if (ads.IsRewardedAdReady())
        {
            GAManager.NewDesignEvent("Mode" + m + ":Chapter:" + c + ":VideoAvailable");
            // One click asks for one video; the chapter opens when GiveUserReward has counted
            // enough of them.
            ads.ShowRewardedAd(RewardsType.ChapterVideo, ChapterUnlockPlacement);
        }
        else StartCoroutine(RewardedAdWaiting(RewardsType.ChapterVideo, ChapterUnlockPlacement));
    }

    /// <summary>No video ready: spinner for a moment, then one more request.</summary>
    public IEnumerator RewardedAdWaiting(RewardsType kind, string placement)
    {
        SetShown(menuSettings?.spinner, true);
        // Real time, like every ad wait: the clock may still be stopped by the ad before.
        yield return new WaitForSecondsRealtime(RewardedRetryDelay);
        SetShown(menuSettings?.spinner, false);
        // Copied so that the event names the chapter current at the request, even if another one
        // is clicked before the ad closes.
        int m = modeNum, c = currentChapter;
        // Asks without checking readiness again; if no ad was shown, only an analytics event
        // follows, and the player has to click the chapter once more.
        ProgressionServices.Ads.ShowRewardedAd(kind, placement, shown =>
        {
            if (!shown) GAManager.NewDesignEvent("Mode" + m + ":Chapter:" + c + ":NoVideoAvailable");
        });
    }

    /// <summary>Opens the current story chapter: its level list, or its intro (or first level) the first time.</summary>
    public void OnStoryModeAdSuccess()
    {
        var prefs = Prefs;
        int m = modeNum, c = currentChapter;
        // 0 means open in these modes. It is written on every entry, so a chapter entered through
        // test mode stays open after test mode is turned off.
        prefs.SetValue(PrefKeys.ModeChapterIsLocked(m, c), 0);
        Mode(m)?.Chapter(c)?.ApplyOpenLook();
        int introPlayed = prefs.GetValue(PrefKeys.StoryIntro(c), 0);
        Log.Info("Chapter Value of Story Intro " + introPlayed);
        prefs.SetValue(PrefKeys.ChapterNum, c);
        // This method only reads the intro key. While it is not 1, each click starts the intro or
        // the first level instead of showing the list.
        if (introPlayed == 1)
        {
            SetShown(Mode(m)?.Panel(c), true);
            HideChapterLists();
            return;
        }
        bool hasIntro = Mode(m)?.HasIntro(c) ?? false;
        Log.Info(hasIntro ? "Yes Chapter Has Intro" : "Yes Chapter Has not Intro");
        SetShown(Mode(m)?.Panel(c), false);
        HideChapterLists();
        // Level -1 is the intro, the same number ChapterTables.Measure uses to look for its
        // template. A chapter without one starts at level 0.
        StartLevel(hasIntro ? -1 : 0);
    }

    public void GiveUserReward(RewardsType kind)
    {
        GetLocalizeValues();
        if (kind == RewardsType.StoryModeChapter)
        {
            OnStoryModeAdSuccess();
            return;
        }
        // The event reaches every subscriber with every kind of reward. Others, such as the bonus
        // level unlock, are handled elsewhere and must not count as chapter videos.
        if (kind != RewardsType.ChapterVideo) return;
        var prefs = Prefs;
        int m = modeNum, c = currentChapter;
        videoCount += 1;
        // The count is saved before the open key. If the unlock is cut short between the two, the
        // next click on the chapter finds the full count and opens it.
        prefs.SetValue(PrefKeys.ChapterVideoCount(c, m), videoCount);
        var chapter = Mode(m)?.Chapter(c);
        chapter?.SetWatchedVideos(_unlock + "\n" + videoCount + "/" + VideosToUnlock(m));
        GAManager.NewDesignEvent("Mode" + m + ":Chapter:" + c + ":VideoShown" + videoCount);
        // Equality runs the opening steps at the video that reaches the price. With a price of 3,
        // the first two only change the counter and the third writes the key and applies the open
        // look.
        if (videoCount == VideosToUnlock(m))
        {
            // Each key keeps its one meaning: career 1 = open, the other modes 0 = open.
            if (m == CareerMode) prefs.SetValue(PrefKeys.CareerChapterIsLocked(c), 1);
            else prefs.SetValue(PrefKeys.ModeChapterIsLocked(m, c), 0);
            chapter?.ApplyOpenLook();
            GAManager.NewDesignEvent("Mode" + m + ":Chapter:" + c + ":Unlocked");
        }
        UpdateLevelCount();
    }

    // Level starts ------------------------------------------------------------------------------------------

    public void StartLevel(int i)
    {
        var prefs = Prefs;
        // Cleared here so that an ordinary level started after a bonus level is not treated as
        // one.
        prefs.bonusLevel.isBonusLevel = false;
        // Must be stored before StartNextLevel, which takes the level from the preferences and not
        // as an argument.
        prefs.levelPrefs.currentLevel = i;
        SetShown(CurrentLevelPanel(), false);
        if (!InMainMenu)
        {
            StartNextLevel();
            return;
        }
        // The scene loads from the ad's closing callback, which also runs when no ad is shown, so
        // a missing ad cannot hold up the start.
        if (modeNum == BabyQuillbyMode) LoadGameplayScene();
        else ProgressionServices.Ads.ShowInterstitialAd(AdsManager.LoadingPlacement, LoadGameplayScene);
    }

    /// <summary>Same as <see cref="StartLevel"/> with the stored current level.</summary>
    public void StartLevel_2() => StartLevel(Prefs.levelPrefs.currentLevel);

    public void LoadGameplayScene()
    {
        // This can be an ad callback arriving late, after the manager has been destroyed and can
        // no longer run a coroutine.
        if (IsDestroyed) return;
        if (!World.Current.Scenes.IsRegistered(SceneNames.GamePlay))
        {
            Log.Error($"Orbi >> scene '{SceneNames.GamePlay}' is not registered; staying here");
            return;
        }
        StartCoroutine(AsyncSceneLoad.Routine(SceneNames.GamePlay));
        Log.Info("Scene Index " + World.Current.Scenes.GetActiveScene().name);
        GAManager.NewDesignEvent("Gameplay:Loading");
        SetShown(menuSettings?.loadingPanel, true);
    }

    /// <summary>Inside the gameplay scene: the current level, or the level list once the chapter is over.</summary>
    public void StartNextLevel()
    {
        var controller = PrankController.Instance;
        // With 5 ordinary levels and an ending the length is 6, so levels up to 5 play and 6
        // brings up the HUD's level list. A missing controller leads to the list too, and an error
        // event is sent only if that cannot be shown.
        if (Prefs.levelPrefs.currentLevel < GetCurrentChapterLength() && controller != null)
        {
            controller.StartNextLevel(Prefs.levelPrefs.currentLevel);
            Log.Info("Scene Index " + World.Current.Scenes.GetActiveScene().name);
        }
        else if (!ProgressionServices.ShowHudLevelMenu())
            GAManager.NewErrorEvent("HudInstanceIsNull");
    }

    /// <summary>Levels of the stored chapter ("ChapterNum"), the ending included.</summary>
    public int GetCurrentChapterLength()
    {
        int chapter = Prefs.GetValue(PrefKeys.ChapterNum, 0);
        var mode = Mode(modeNum);
        // An unknown mode or chapter counts as 0 levels, which makes StartNextLevel turn to the
        // level list for level 0 and above.
        if (mode == null || chapter < 0 || chapter >= mode.levelPerChapter.Length) return 0;
        return mode.levelPerChapter[chapter] + (mode.HasEnding(chapter) ? 1 : 0);
    }

    /// <summary>Ordinary levels of the current chapter, without its ending.</summary>
    public int ReturnChapterCountData() => Mode(modeNum)?.LevelCount(currentChapter) ?? 0;

    public void StartBonusLevel(int bonusLevelIndex)
    {
        var prefs = Prefs;
        // The bonus index has its own preference. levelPrefs.currentLevel stays untouched, so the
        // ordinary sequence can go on afterwards from where it was.
        prefs.bonusLevel.isBonusLevel = true;
        prefs.bonusLevel.levelIndex = bonusLevelIndex;
        var panel = At(menuSettings?.levelPanelsCarrerMode, currentChapter);
        SetShown(panel, false);
        if (InMainMenu)
        {
            if (World.Current.Scenes.IsRegistered(SceneNames.GamePlay)) StartCoroutine(AsyncSceneLoad.Routine(SceneNames.GamePlay));
            else Log.Error($"Orbi >> scene '{SceneNames.GamePlay}' is not registered; staying here");
            if (panel != null)
            {
                Log.Info("Gameplay:Loading");
                SetShown(menuSettings?.loadingPanel, true);
            }
            return;
        }
        var controller = PrankController.Instance;
        // Goes to the controller directly, because StartNextLevel would read the ordinary level
        // and compare it with the chapter length.
        if (controller != null) controller.StartNextLevel(bonusLevelIndex);
        else GAManager.NewErrorEvent("BonusLevel:PrankControllerNull");
    }

    // Simulation ---------------------------------------------------------------------------------------------

    public void StartSimulationLevel(int i)
    {
        Prefs.simulationPref.currentLevel = i;
        SetShown(menuSettings?.SimulationLevelPanel, false);
        if (InMainMenu)
        {
            Log.Info("Orbi >> Simulation Mode Loading");
            GAManager.NewDesignEvent("Simulation:Loading");
            SetShown(menuSettings?.loadingPanel, true);
            LoadScene(SceneNames.Simulation);
        }
        else StartNextSimulationLevel();
    }

    public void StartNextSimulationLevel()
    {
        int level = Prefs.simulationPref.currentLevel;
        // The loader is called only for levels below the total: with 10 levels, 0 to 9 are tried
        // and 10 goes straight to the panel. A loader that returns false ends at the panel as
        // well.
        if (level < GameData.Data.totalSimulationLevels && ProgressionServices.LoadSimulationLevel(level)) return;
        SetShown(menuSettings?.SimulationLevelPanel, true);
    }

    public void BackFromSimulation()
    {
        SetShown(menuSettings?.SimulationLevelPanel, false);
        SetShown(menuSettings?.coinParent, true);
        if (!InMainMenu) LoadScene(SceneNames.MainMenu);
    }

    // Back buttons -------------------------------------------------------------------------------------------

    public void BackFromLevels()
    {
        UpdateLevelCount();
        GAManager.NewDesignEvent("MainMenu:Chapters");
        switch (modeNum)
        {
            // There is no chapter list to return to in this mode, so one press goes back through
            // BackFromChapter as well.
            case BabyQuillbyMode:
                SetShown(menuSettings?.babyQuillbyLevels, false);
                BackFromChapter();
                break;
            case StoryMode:
                SetShown(menuSettings?.chaptersStory, true);
                SetShown(StoryPanel(currentChapter), false);
                break;
            default:
                SetShown(menuSettings?.chaptersCarrer, true);
                SetShown(CareerPanel(currentChapter), false);
                break;
        }
    }

    public void BackFromChapter()
    {
        GAManager.NewDesignEvent("Chapters:Back");
        if (modeNum == CareerMode) SetShown(CareerPanel(currentChapter), false);
        else if (modeNum == StoryMode) SetShown(StoryPanel(currentChapter), false);
        HideChapterLists();
        // In the menu, hiding the panels is enough. From the gameplay scene the menu has to be
        // loaded, and the level label is hidden with it.
        if (InMainMenu)
        {
            MenuManager.ShowMainMenuCrossPromotion();
            return;
        }
        LoadScene(SceneNames.MainMenu);
        SetLevelLabelShown(false);
        // The roll gives 0 to 3, so two of the four values ask for the pop-up.
        if (popUpRoll() <= 1) ProgressionServices.CheckForPopUp(PopUpCheckDelay);
    }

    public void BackFromMode()
    {
        if (InMainMenu) return;
        LoadScene(SceneNames.MainMenu);
        SetLevelLabelShown(false);
    }

    public void BackFromShotsMode()
    {
        if (!InMainMenu)
        {
            LoadScene(SceneNames.MainMenu);
            SetLevelLabelShown(false);
        }
        ProgressionServices.HideShotsLevelPanel();
        SetShown(menuSettings?.coinParent, true);
    }

    // The HUD's view -----------------------------------------------------------------------------------------

    public bool SetLevelListShown(int mode, int chapter, bool shown)
    {
        // The fallback after the switch applies to whichever arm was taken. A mode above 2
        // therefore tries the story panels first and then its own table; false tells the caller
        // that no live panel was found.
        var panel = mode switch
        {
            CareerMode => CareerPanel(chapter),
            BabyQuillbyMode => Live(menuSettings?.babyQuillbyLevels),
            _ => StoryPanel(chapter),
        } ?? Mode(mode)?.Panel(chapter);
        if (panel == null) return false;
        panel.SetActive(shown);
        return true;
    }

    public void HideChapterLists()
    {
        SetShown(menuSettings?.chaptersCarrer, false);
        SetShown(menuSettings?.chaptersStory, false);
    }

    public void LoadScene(string sceneName)
    {
        var scenes = World.Current.Scenes;
        // Checked before the cross promotion is hidden, so a scene that cannot be loaded leaves
        // the screen as it was.
        if (!scenes.IsRegistered(sceneName))
        {
            Log.Error($"Orbi >> scene '{sceneName}' is not registered; staying here");
            return;
        }
        MenuManager.HideCrossPromotion();
        StartCoroutine(AsyncSceneLoad.Routine(sceneName));
    }

    // Helpers ------------------------------------------------------------------------------------------------

    GameObject? CurrentLevelPanel() => modeNum switch
    {
        CareerMode => CareerPanel(currentChapter),
        BabyQuillbyMode => Live(menuSettings?.babyQuillbyLevels),
        _ => StoryPanel(currentChapter),
    } ?? Mode(modeNum)?.Panel(currentChapter);

    /// <summary>
    /// A panel assigned in the menu settings wins; the mode table's panel stands in when that one
    /// is missing or destroyed.
    /// </summary>
    GameObject? CareerPanel(int chapter) => At(menuSettings?.levelPanelsCarrerMode, chapter) ?? Mode(CareerMode)?.Panel(chapter);

    GameObject? StoryPanel(int chapter) => At(menuSettings?.levelPanelsStoryMode, chapter) ?? Mode(StoryMode)?.Panel(chapter);

    void SetLevelLabelShown(bool shown)
    {
        if (levelNum is { IsDestroyed: false }) levelNum.gameObject.SetActive(shown);
        // Recorded even when the label object is missing, so code that asks the menu service still
        // gets the requested state.
        LevelServices.Menu.levelLabelShown = shown;
    }

    static GameObject? At(GameObject[]? panels, int index) =>
        panels != null && index >= 0 && index < panels.Length ? Live(panels[index]) : null;

    /// <summary>
    /// A destroyed object is still a non-null reference. Turning it into null lets ?? move on to
    /// the fallback panel.
    /// </summary>
    static GameObject? Live(GameObject? go) => go is { IsDestroyed: false } ? go : null;

    static void SetShown(GameObject? go, bool shown)
    {
        if (go is { IsDestroyed: false }) go.SetActive(shown);
    }
}
