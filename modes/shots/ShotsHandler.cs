using System.Collections;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Modes;

/// <summary>
/// Runs the gallery of filmed shots: the list, the unlocking from "ShotsPlayed", loading a shot into the
/// gameplay scene in place of a prank level, the clapperboard of each take and the end-of-shot choices.
/// One per process; it carries its own canvas, so the list opens over the menu and over a finished shot.
/// </summary>
public sealed class ShotsHandler : PersistentSingleton<ShotsHandler>, ILevelShotsMode
{
    public const int totalLevel = 8;
    public const string ShotsPlayedKey = "ShotsPlayed";
    public const string InterstitialPlacement = "Shots";
    public const string ShotPathPrefix = "Levels/ShotsMode/Level";
    /// <summary>Shots below this index play slightly faster.</summary>
    public const int FasterShotsBelow = 4;

    /// <summary>Raised at the end of every completed shot.</summary>
    public static event Action? ShotsPlayed;

    static ShotsHandler() { World.Resetting += () => ShotsPlayed = null; }

    public GameObject? levelsPanel;
    public GameObject[] shotsLevel = [];
    public Level? currentLevel;
    public bool InGalleryMenu;
    public double timelineTime;
    public bool timeLineSpeedShots;
    public int shotNumber;

    /// <summary>The overlay clapperboard and its two texts, used when a shot names no clapper of its own.</summary>
    public ClapperBoard? clapper;

    int loadGeneration;

    bool ILevelShotsMode.fasterShots => timeLineSpeedShots;

    static Userprefs Prefs => Userprefs.Instance;

    protected override void OnSingletonAwake()
    {
        LevelServices.Shots = this;
        ProgressionServices.HideShotsLevelPanel = LeaveGallery;
        if (levelsPanel == null) ShotsGalleryUi.Build(this);
        World.Current.Scenes.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnSingletonDestroy()
    {
        World.Current.Scenes.sceneLoaded -= OnSceneLoaded;
        LevelServices.Release<ILevelShotsMode>(this);
    }

    protected override void Start()
    {
        SetShotsUnlock();
        var label = LevelManager.Existing?.levelNum;
        if (label is { IsDestroyed: false }) label.gameObject.SetActive(false);
    }

    // The back key closes the gallery's top screen: the end-of-shot panel as its Back button, the list as its own.
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        Input.UseKey(KeyCode.Escape);
        var panel = ShotsUIManager.instance;
        if (panel != null && panel.Shown) panel.ShotsCompleteOnClickButtons("Back");
        else if (ListShown) BackFromList();
    }

    // A shot only plays when the gallery starts it; arriving in the menu by any other way means the next
    // level the player picks is a prank level.
    void OnSceneLoaded(Scene scene)
    {
        if (scene.name == SceneNames.MainMenu && !(levelsPanel is { IsDestroyed: false } p && p.activeSelf))
            Prefs.shotLvlPrefs.iShot = false;
    }

    // The list --------------------------------------------------------------------------------------------

    /// <summary>The menu's gallery button: show the list; the next gameplay scene plays a shot.</summary>
    public void shotsBtnClick()
    {
        SetShotsUnlock();
        if (levelsPanel is { IsDestroyed: false }) levelsPanel.SetActive(true);
        Prefs.shotLvlPrefs.iShot = true;
    }

    /// <summary>The list's back button (also Escape on the list).</summary>
    public void BackFromList()
    {
        SoundManager.Existing?.PlaySoundEffect(SoundNames.ButtonClick);
        var manager = LevelManager.Existing;
        if (manager != null) manager.BackFromShotsMode();
        else LeaveGallery();
    }

    void LeaveGallery()
    {
        if (levelsPanel is { IsDestroyed: false }) levelsPanel.SetActive(false);
        Prefs.shotLvlPrefs.iShot = false;
        InGalleryMenu = false;
    }

    public bool ListShown => levelsPanel is { IsDestroyed: false } p && p.activeSelf;

    /// <summary>Opens every shot up to the stored count; buttons never lock again in a process.</summary>
    public void SetShotsUnlock()
    {
        int played = Prefs.GetValue(ShotsPlayedKey, 0);
        for (int i = 0; i <= played && i < shotsLevel.Length; i++)
        {
            if (i == totalLevel + 1) break;
            var button = shotsLevel[i];
            if (button == null || button.IsDestroyed) continue;
            var b = button.GetComponent<Button>();
            if (b != null) b.interactable = true;
            if (button.transform.childCount > 2) button.transform.GetChild(2).gameObject.SetActive(false);
        }
    }

    public static bool IsUnlocked(int shot) => shot <= Math.Min(Userprefs.Instance.GetValue(ShotsPlayedKey, 0), totalLevel);

    // Starting --------------------------------------------------------------------------------------------

    public void StartLevel(int i)
    {
        if (i < 0 || i > totalLevel) { Log.Warn($"Orbi >> there is no shot {i}"); return; }
        var prefs = Prefs;
        prefs.bonusLevel.isBonusLevel = false;
        if (levelsPanel is { IsDestroyed: false }) levelsPanel.SetActive(false);
        prefs.shotLvlPrefs.shotIndex = i;
        prefs.shotLvlPrefs.iShot = true;
        if (World.Current.Scenes.GetActiveScene().name == SceneNames.MainMenu)
        {
            var menu = MenuSettings.Existing;
            if (!World.Current.Scenes.IsRegistered(SceneNames.GamePlay))
            {
                Log.Error($"Orbi >> scene '{SceneNames.GamePlay}' is not registered; the shot stays unplayed");
                return;
            }
            StartCoroutine(AsyncSceneLoad.Routine(SceneNames.GamePlay));
            if (menu?.loadingPanel is { IsDestroyed: false } panel) panel.SetActive(true);
            return;
        }
        InGalleryMenu = true;
        startNextShot();
    }

    void ILevelShotsMode.LoadShot(int index) => loadShotLevelData(index);

    /// <summary>The prank controller found a shot flagged when the gameplay scene started.</summary>
    public void loadShotLevelData(int level)
    {
        StartCoroutine(LoadShotRoutine(level));
        StartCoroutine(HideLoadingPanel());
        var controller = PrankController.Instance;
        if (controller != null) controller.StartCoroutine(controller.FillBar());
    }

    IEnumerator HideLoadingPanel()
    {
        yield return new WaitForSeconds(0.25f);
        LevelServices.Menu.loadingPanelShown = false;
    }

    internal IEnumerator LoadShotRoutine(int n)
    {
        int generation = ++loadGeneration;
        LevelServices.Analytics.NewDesignEvent("Gallery:Shot" + n + ":Started");
        timelineTime = 0;
        var path = ShotPathPrefix + n;
        LevelAsset? template = null;
        try { template = LevelAsset.Load(path); }
        catch (Exception e) { Log.Error($"Orbi >> shot '{path}' could not be read: {e.Message}"); }
        yield return null;
        if (generation != loadGeneration) yield break;
        var controller = PrankController.Instance;
        if (template == null || controller == null)
        {
            Log.Error(template == null ? $"Orbi >> no shot at '{path}'; back to the list" : "Orbi >> no prank controller in this scene; the shot is not shown");
            LevelServices.Menu.loadingPanelShown = false;
            Toast.current?.Show(LocalizationSystem.ForDisplay(LocalizationSystem.GetLocalizedValue("Shot not available")), 1.5f, true);
            if (levelsPanel is { IsDestroyed: false }) levelsPanel.SetActive(true);
            yield break;
        }
        if (controller.Instantiate(template) is not { } go)
        {
            if (levelsPanel is { IsDestroyed: false }) levelsPanel.SetActive(true);
            yield break;
        }
        currentLevel = go.GetComponent<Level>();
        controller.currentLevel = currentLevel;
        controller.PutUnderLevelsParent(go);
        LevelServices.Hud.prankBarShown = false;
        timeLineSpeedShots = Prefs.shotLvlPrefs.shotIndex < FasterShotsBelow;
        currentLevel?.SetTimelineTime(0);
        yield return new WaitForSeconds(3f);
        try { LevelServices.UnloadUnusedAssets(); }
        catch (Exception e) { Log.Error($"Orbi >> unloading assets failed: {e.Message}"); }
    }

    // The clapperboard ------------------------------------------------------------------------------------

    void ILevelShotsMode.OnTakeShotUpdate(GameObject? clapperObject)
    {
        Text? levelText = null, takeText = null;
        if (clapperObject is { IsDestroyed: false })
        {
            var texts = clapperObject.GetComponentsInChildren<Text>(true);
            if (texts.Length > 0) levelText = texts[0];
            if (texts.Length > 1) takeText = texts[1];
        }
        if ((levelText == null || takeText == null) && clapper != null)
        {
            levelText = clapper.levelText;
            takeText = clapper.takeText;
            clapper.Clap();
        }
        ClapperLabelUpdate(levelText, takeText);
    }

    public void ClapperLabelUpdate(Text? levelNumnerTxt, Text? shotNumberTxt)
    {
        if (levelNumnerTxt is { IsDestroyed: false })
            levelNumnerTxt.text = (Prefs.shotLvlPrefs.shotIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        shotNumber += 1;
        if (shotNumberTxt is { IsDestroyed: false })
            shotNumberTxt.text = shotNumber < 4 ? shotNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) : "1";
    }

    // The end of a shot -----------------------------------------------------------------------------------

    void ILevelShotsMode.OnShotComplete() => onShotsComplete();

    public void onShotsComplete()
    {
        // The highest shot reached stays stored, so replaying an early shot never locks later ones.
        int reached = Prefs.shotLvlPrefs.shotIndex + 1;
        if (reached > Prefs.GetValue(ShotsPlayedKey, 0)) Prefs.SetValue(ShotsPlayedKey, reached);
        SafeEvent.Raise(ShotsPlayed);
        SetShotsUnlock();
        ShotsUIManager.instance?.Show();
    }

    public void startNextShot()
    {
        shotNumber = 0;
        var prefs = Prefs.shotLvlPrefs;
        var ui = ShotsUIManager.instance;
        bool next = ui?.nextShot ?? false, back = ui?.backToLevels ?? false;
        if (prefs.shotIndex < totalLevel && next && !InGalleryMenu)
        {
            prefs.shotIndex++;
            StartCoroutine(LoadShotRoutine(prefs.shotIndex));
        }
        else if ((!next && !back) || InGalleryMenu)
        {
            StartCoroutine(LoadShotRoutine(prefs.shotIndex));
            InGalleryMenu = false;
        }
        else if (levelsPanel is { IsDestroyed: false })
        {
            SetShotsUnlock();
            levelsPanel.SetActive(true);
        }
        ui?.Hide();
    }
}
