using System.Collections;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// Offers over the menus, at most one per check: a career chapter the player has not opened, or one of
/// Quillby's dresses she does not own, each for a rewarded video. One per process: the first instance
/// survives scene changes.
///
/// A check runs a second after the manager starts (after a 24-hour delay from the second launch) and, now
/// and then, when the player backs out of a chapter list into the menu. Each check lists the candidates,
/// then draws a kind from <see cref="chanceArray"/> and one candidate of that kind; a kind without
/// candidates shows nothing.
/// </summary>
public sealed class PopUpManager : PersistentSingleton<PopUpManager>
{
    public enum ChanceTypes
    {
        newCareerChapter = 0,
        newStoryChapter = 1,
        newSkin = 2,
    }

    public const string PopUpShowTimeKey = "PopUpShowTime";
    public const string CheckTimerFirstKey = "CheckTimerFirst";
    public const string ChapterPlacement = "LaunchCareerChapter";
    public const string SkinPlacement = "LaunchSkin";
    public const string StartEvent = "MainMenu:CustomPopup:Start";
    public const string ChapterEventPrefix = "MainMenu:CustomPopup:ChapterCareer:";
    public const string SkinEventPrefix = "MainMenu:CustomPopup:Skins:";
    public const string DressToast = "Dress Bought and Applied ";
    public const string ChapterToast = "Lets Play Something Exciting";
    public const float StartupCheckSeconds = 1f;
    public const float StartupDrawSeconds = 1f;
    public const float CloseButtonSeconds = 2f;
    public const float ToastSeconds = 1.5f;
    /// <summary>Within this many seconds of the delay's end the start-up check already runs.</summary>
    public const double DelaySlackSeconds = 500;
    public static readonly TimeSpan StartupDelay = TimeSpan.FromHours(24);

    /// <summary>Two chapter entries to three dress entries: a dress is the smaller gift, so it comes up more often.</summary>
    public static readonly ChanceTypes[] DefaultChances =
        [ChanceTypes.newCareerChapter, ChanceTypes.newCareerChapter, ChanceTypes.newSkin, ChanceTypes.newSkin, ChanceTypes.newSkin];

    public GameObject? chapterPopUpTemplate;
    public GameObject? skinsPopUpTemplate;
    /// <summary>Chapter titles (text keys), by career chapter number.</summary>
    public string[] chapterNames = [];
    public Texture2D?[] chapterPopUpSprites = [];
    /// <summary>Wardrobe names of the dresses on offer, by offer dress index.</summary>
    public string[] quillbyDressNames = [];
    public Texture2D?[] quillbyDressesSprites = [];
    /// <summary>The wardrobe dress each offer gives (the offer index + 1 is its place in the wardrobe list).</summary>
    public DressTypes[] quillbyDressTypes = [];
    /// <summary>Dresses the wardrobe gives away: owned while their key was never written.</summary>
    public bool[] quillbyDressOwnedByDefault = [];
    public ChanceTypes[] chanceArray = [.. DefaultChances];
    public int careerModeIndex = LevelManager.CareerMode;
    public int storyModeIndex = LevelManager.StoryMode;

    // Rebuilt by every check.
    public int totalChaptersCarrer;
    public int total_Dresses;
    public readonly List<int> newChaptersCareer = new();
    public readonly List<int> newSkins = new();
    public int newChapterNum = -1;
    public int skinNum = -1;
    public GamePopUps? currentChapterPopUp;
    public GamePopUps? currentSkinsPopUp;

    static Userprefs Prefs => Userprefs.Instance;

    /// <summary>The manager of the running game, made with its content and templates the first time.</summary>
    public static PopUpManager Ensure()
    {
        if (Existing is { } live) return live;
        var go = new GameObject(nameof(PopUpManager));
        PopUpManager manager;
        using (World.Current.DeferActivation())
        {
            manager = go.AddComponent<PopUpManager>();
            PopUpContent.Fill(manager);
            PopUpViews.BuildTemplates(manager);
        }
        return manager;
    }

    protected override void OnSingletonAwake() => ProgressionServices.CheckForPopUp = CheckForPopUp;

    protected override void OnSingletonDestroy()
    {
        if (ProgressionServices.CheckForPopUp == (Action<float>)CheckForPopUp) ProgressionServices.CheckForPopUp = _ => { };
    }

    protected override void OnEnable() => AdsManager.rewardUser += GiveUserReward;

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void Start()
    {
        if (IsRegisteredInstance) Invoke(ChechPopupTime, StartupCheckSeconds);
    }

    // Start-up check ----------------------------------------------------------------------------------------

    /// <summary>The launch's check: never on the first launch, then only once the 24-hour delay is (nearly) over.</summary>
    public void ChechPopupTime()
    {
        var prefs = Prefs;
        if (prefs.isFirstLaunch)
        {
            prefs.SetValue(CheckTimerFirstKey, true);
            Log.Info("Orbi >> PopUps: first launch; no offer");
            return;
        }
        var end = DelayEnd();
        double left = (end.ToUniversalTime() - Userprefs.now().ToUniversalTime()).TotalSeconds;
        if (prefs.GetValue(CheckTimerFirstKey, false) && left > DelaySlackSeconds)
        {
            Log.Info($"Orbi >> PopUps: {left:0} s of the start-up delay left; no offer");
            return;
        }
        CheckForPopUp(StartupDrawSeconds);
    }

    /// <summary>The end of the start-up delay; written once as now + 24 h and saved at once.</summary>
    DateTime DelayEnd()
    {
        var prefs = Prefs;
        var text = prefs.GetValue(PopUpShowTimeKey, "");
        if (!string.IsNullOrEmpty(text) && Userprefs.TryParseTime(text, out var stored)) return stored;
        if (!string.IsNullOrEmpty(text))
            Log.Warn($"Orbi >> PopUps: stored \"{PopUpShowTimeKey}\" = '{text}' is not a round-trip timestamp; the delay starts again");
        var end = Userprefs.now() + StartupDelay;
        prefs.SetValue(PopUpShowTimeKey, Userprefs.FormatTime(end));
        PlayerPrefs.Flush();
        return end;
    }

    // Check and draw ----------------------------------------------------------------------------------------

    /// <summary>Lists the candidates now and draws an offer <paramref name="popUpDelay"/> seconds later.</summary>
    public void CheckForPopUp(float popUpDelay)
    {
        if (!Userprefs.canShowLaunchPopUp)
        {
            Log.Info("Orbi >> PopUps: switched off remotely (\"shwStrtPopup\")");
            return;
        }
        GAManager.NewDesignEvent(StartEvent);
        var prefs = Prefs;
        var levels = LevelManager.Existing;
        var career = levels != null && careerModeIndex >= 0 && careerModeIndex < levels.modeData.Length ? levels.modeData[careerModeIndex] : null;
        totalChaptersCarrer = career?.chapters.Length ?? 0;
        newChaptersCareer.Clear();
        for (int n = 1; n < totalChaptersCarrer; n++)
        {
            // A chapter without levels yet opens onto nothing: never sell it.
            if (prefs.GetValue(PrefKeys.CareerChapterIsLocked(n), 0) != 1 && career!.HasContent(n)) newChaptersCareer.Add(n);
        }
        total_Dresses = prefs.totalQuillbyDressesOnVideo;
        if (total_Dresses > quillbyDressNames.Length)
        {
            Log.Warn($"Orbi >> PopUps: {total_Dresses} dresses on offer but {quillbyDressNames.Length} names; offering those");
            total_Dresses = quillbyDressNames.Length;
        }
        newSkins.Clear();
        for (int i = 0; i < total_Dresses; i++)
            if (!prefs.GetValue(PrefKeys.QuillbyDressBought(quillbyDressNames[i]), OwnedByDefault(i))) newSkins.Add(i);
        Log.Info($"Orbi >> PopUps: chapters [{string.Join(",", newChaptersCareer)}], dresses [{string.Join(",", newSkins)}]");
        Invoke(CompeteForPopUpShow, popUpDelay);
    }

    bool OwnedByDefault(int i) => i < quillbyDressOwnedByDefault.Length && quillbyDressOwnedByDefault[i];

    /// <summary>Draws a kind, then one of its candidates, and shows that offer.</summary>
    public void CompeteForPopUpShow()
    {
        if (chanceArray.Length == 0)
        {
            Log.Info("Orbi >> PopUps: no kinds to draw from; no offer");
            return;
        }
        var kind = chanceArray[GameRandom.Range(0, chanceArray.Length)];
        switch (kind)
        {
            case ChanceTypes.newCareerChapter:
                if (newChaptersCareer.Count == 0) { Log.Info("Orbi >> PopUps: chapter drawn, none to offer"); return; }
                newChapterNum = GameRandom.Range(0, newChaptersCareer.Count);
                ShowChapterPopUp(newChaptersCareer[newChapterNum]);
                break;
            case ChanceTypes.newSkin:
                if (newSkins.Count == 0) { Log.Info("Orbi >> PopUps: dress drawn, none to offer"); return; }
                skinNum = GameRandom.Range(0, newSkins.Count);
                ShowSkinPopUp(newSkins[skinNum]);
                break;
            default:
                // Story chapters open through their own list; this kind only leaves room for no offer.
                Log.Info("Orbi >> PopUps: story chapter drawn; no offer");
                break;
        }
    }

    // Showing an offer -------------------------------------------------------------------------------------

    public void ShowChapterPopUp(int n)
    {
        currentChapterPopUp = Build(chapterPopUpTemplate, "chapter", popUp =>
        {
            popUp.offered = n;
            if (popUp.title != null) popUp.title.text = MenuStyle.T("New Chapter");
            if (popUp.description != null) popUp.description.text = MenuStyle.T(chapterNames[n]);
            popUp.popUpType = PopUpType.NewChapterCareer;
            SetPicture(popUp, chapterPopUpSprites[n]);
            Bind(popUp, LoseItCareerChapter, LandInToCareerModeChapter);
        });
        if (currentChapterPopUp == null) return;
        Log.Info($"Orbi >> PopUps: offering career chapter {n}");
        GAManager.NewDesignEvent(ChapterEvent(n) + ":Start");
    }

    public void ShowSkinPopUp(int i)
    {
        currentSkinsPopUp = Build(skinsPopUpTemplate, "dress", popUp =>
        {
            popUp.offered = i;
            if (popUp.description != null) popUp.description.text = MenuStyle.T(quillbyDressNames[i]);
            popUp.popUpType = PopUpType.Dress;
            SetPicture(popUp, quillbyDressesSprites[i]);
            Bind(popUp, LoseItSkin, UnlockSkin);
        });
        if (currentSkinsPopUp == null) return;
        Log.Info($"Orbi >> PopUps: offering the dress {quillbyDressNames[i]}");
        GAManager.NewDesignEvent(SkinEventPrefix + quillbyDressNames[i] + ":Start");
    }

    /// <summary>A filled copy of the template, shown; nothing (and no half-built object) when filling fails.</summary>
    GamePopUps? Build(GameObject? template, string what, Action<GamePopUps> fill)
    {
        if (template == null || template.IsDestroyed)
        {
            Log.Warn($"Orbi >> PopUps: no {what} offer template; nothing shown");
            return null;
        }
        GameObject? copy = null;
        try
        {
            copy = GameObject.Instantiate(template);
            copy.name = template.name;
            var popUp = copy.GetComponent<GamePopUps>() ?? throw new InvalidOperationException("the template has no GamePopUps");
            fill(popUp);
            if (popUp.loseItButton != null) popUp.loseItButton.SetActive(false);
            StartCoroutine(RevealCloseButton(popUp));
            MenuManager.HideCrossPromotion();
            copy.SetActive(true);
            PopUpViews.Animate(popUp);
            SoundManager.Instance.PlaySoundEffect(SoundNames.PopupAppear, true);
            return popUp;
        }
        catch (Exception e)
        {
            Log.Error($"Orbi >> PopUps: building the {what} offer failed ({e.Message}); nothing shown");
            if (copy != null) GameObject.Destroy(copy);
            return null;
        }
    }

    static void SetPicture(GamePopUps popUp, Texture2D? picture)
    {
        if (popUp.icon == null) return;
        popUp.icon.sprite = picture;
        // Without a picture the frame stays plain instead of showing a white box.
        popUp.icon.enabled = picture != null;
    }

    static void Bind(GamePopUps popUp, Action close, Action main)
    {
        if (popUp.loseItButton?.GetComponent<Button>() is { } closeButton) closeButton.onClick.AddListener(close);
        popUp.button?.onClick.AddListener(main);
    }

    IEnumerator RevealCloseButton(GamePopUps popUp)
    {
        yield return new WaitForSeconds(CloseButtonSeconds);
        if (popUp.loseItButton is { IsDestroyed: false } close) close.SetActive(true);
    }

    string ChapterEvent(int n) => ChapterEventPrefix + (n >= 0 && n < chapterNames.Length ? chapterNames[n] : "Chapter" + n);

    // Buttons -----------------------------------------------------------------------------------------------

    public void LandInToCareerModeChapter()
    {
        Click();
        AdsManager.Instance.ShowRewardedAd(RewardsType.PopUpCareerChapter, ChapterPlacement);
        if (currentChapterPopUp != null) GAManager.NewDesignEvent(ChapterEvent(currentChapterPopUp.offered) + ":Clicked");
    }

    public void UnlockSkin()
    {
        Click();
        AdsManager.Instance.ShowRewardedAd(RewardsType.PopUpSkin, SkinPlacement);
        if (currentSkinsPopUp != null) GAManager.NewDesignEvent(SkinEventPrefix + quillbyDressNames[currentSkinsPopUp.offered] + ":Clicked");
    }

    public void LoseItCareerChapter()
    {
        Click();
        if (currentChapterPopUp is not { IsDestroyed: false } popUp) return;
        GAManager.NewDesignEvent(ChapterEvent(popUp.offered) + ":Close");
        Close(popUp);
        currentChapterPopUp = null;
    }

    public void LoseItSkin()
    {
        Click();
        if (currentSkinsPopUp is not { IsDestroyed: false } popUp) return;
        GAManager.NewDesignEvent(SkinEventPrefix + quillbyDressNames[popUp.offered] + ":Close");
        Close(popUp);
        currentSkinsPopUp = null;
    }

    static void Click() => SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick);

    static void Close(GamePopUps popUp)
    {
        popUp.gameObject.SetActive(false);
        GameObject.Destroy(popUp.gameObject);
        MenuManager.ShowMainMenuCrossPromotion();
    }

    // Rewards -----------------------------------------------------------------------------------------------

    public void GiveUserReward(RewardsType kind)
    {
        if (kind == RewardsType.PopUpSkin) GiveDress();
        else if (kind == RewardsType.PopUpCareerChapter) GiveChapter();
    }

    void GiveDress()
    {
        // The dress of the offer on screen: a later check may have rebuilt the candidate list meanwhile.
        if (currentSkinsPopUp is not { offered: >= 0 } popUp || popUp.offered >= quillbyDressNames.Length)
        {
            Log.Warn("Orbi >> PopUps: a dress video paid without a dress offer; nothing given");
            return;
        }
        int i = popUp.offered;
        var name = quillbyDressNames[i];
        var prefs = Prefs;
        prefs.SetValue(PrefKeys.QuillbyDressBought(name), true);
        // The wardrobe list keeps the default dress first, so offer i is list entry i + 1; the three dress
        // keys hold the dress type, which is the same number for the first four offers only.
        int type = i < quillbyDressTypes.Length ? (int)quillbyDressTypes[i] : i + 1;
        prefs.SetValue(PrefKeys.QuillbyDressLastSelected, i + 1);
        prefs.SetValue(PrefKeys.CurrentDressIndex, type);
        prefs.SetValue(PrefKeys.DressNum, type);
        prefs.SetValue(PrefKeys.QuillbyDressIndex, type);
        try
        {
            Toast.current.Show(MenuStyle.T(DressToast.TrimEnd()) + " ", ToastSeconds, false);
            popUp.gameObject.SetActive(false);
            GAManager.NewDesignEvent(SkinEventPrefix + name + ":Unlocked");
            QuillbyRoomScene.OpenWardrobe((DressTypes)type);
        }
        catch (Exception e)
        {
            Log.Error($"Orbi >> PopUps: after the dress reward: {e.Message}");
        }
    }

    void GiveChapter()
    {
        if (currentChapterPopUp is not { offered: > 0 } popUp)
        {
            Log.Warn("Orbi >> PopUps: a chapter video paid without a chapter offer; nothing given");
            return;
        }
        int n = popUp.offered;
        try
        {
            var prefs = Prefs;
            var levels = LevelManager.Instance;
            prefs.SetValue(PrefKeys.ModeNum, LevelManager.CareerMode);
            levels.OnClickModeButton(LevelManager.CareerMode);
            // Career chapters store 1 for open under this name.
            prefs.SetValue(PrefKeys.CareerChapterIsLocked(n), 1);
            levels.OnClickChapterButton(n);
            levels.UnLockChapterFromPref();
            Toast.current.Show(MenuStyle.T(ChapterToast), ToastSeconds, false);
            GAManager.NewDesignEvent(ChapterEvent(n) + ":Unlocked");
            popUp.gameObject.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Error($"Orbi >> PopUps: after the chapter reward: {e.Message}");
        }
    }
}
