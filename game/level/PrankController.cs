/*
 * Takes the stored mode, chapter and level to a running level and passes the player's choices on
 * to it. LoadLevelData and ReviveLevel clear the old level and start LoadLevel, which reads the
 * template, lets BuildLevel put sets and level in place, and ends in PrankStart offering the
 * step's options. Choices come back through OnChooseOption, which has Level switch timelines and
 * then advances prankIndex. prankIndex and timelineTime carry the progress across a rebuild: Level
 * saves the time when it leaves the main timeline, and ReviveLevel steps both back before loading
 * again.
 */
using System.Collections;
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>
/// Loads and drives prank levels in the gameplay scene: builds a level from the template of the stored
/// mode, chapter and level, keeps or swaps the environments it needs, and turns the player's choices into
/// the right timeline. One per gameplay scene.
/// </summary>
public sealed class PrankController : Component
{
    public const string OptionPlacement = "Option_iAD";
    public static readonly Color DefaultAmbient = new(0.8117647f, 0.8117647f, 0.8117647f, 0f);
    public static readonly Color HalloweenAmbient = new(0.16862746f, 0.2627451f, 0.39607844f, 0f);
    public const int HalloweenChapter = 6;

    static PrankController? instance;

    static PrankController()
    {
        // Static fields outlive the scene objects, so a world reset clears them by hand.
        // Subscribers are dropped too, and a listener that is still wanted has to subscribe again.
        World.Resetting += () =>
        {
            instance = null;
            onlevelLoad = null;
        };
    }

    public static PrankController? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Raised each time a level object has been created (the prank bar and the character loaders listen).</summary>
    public static event Action? onlevelLoad;

    public Level? currentLevel;
    public Transform? environmentParent;
    public Transform? levelsParent;
    /// <summary>
    /// Zero-based index of the step on offer. It equals the number of steps once the last one has
    /// been chosen, so code that indexes prank checks or clamps it first.
    /// </summary>
    public int prankIndex;
    /// <summary>Main-timeline time to resume from when the level is rebuilt.</summary>
    public double timelineTime;
    public SkyLook defaultSkybox = SkyLook.Default();
    public SkyLook halloweenSkybox = SkyLook.Halloween();
    /// <summary>Option chosen at the current step; -1 when none.</summary>
    public int index_ = -1;

    /// <summary>A right choice is waiting for its interstitial to close; further choices are ignored.</summary>
    public bool isWaitingForAd { get; private set; }
    /// <summary>Path of the template the last load asked for.</summary>
    public string? lastLevelPath { get; private set; }

    /// <summary>
    /// Number of the newest load. LoadLevel raises it on entry and compares it after its first
    /// wait.
    /// </summary>
    int loadGeneration;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        ResetCharacter(scaleFirstChild: false);
        var prefs = Userprefs.Instance;
        int m = LevelServices.Progress.modeNum, c = LevelServices.Progress.currentChapter;
        // The bonus level counts only in mode 0, chapter 0, and is tested before the shot level,
        // so it wins when both are set.
        if (prefs.bonusLevel.isBonusLevel && m == 0 && c == 0)
        {
            Log.Info("Orbi >> In Prank Controller Start_Bonus");
            LevelServices.Bonus.LoadBonusLevel(prefs.bonusLevel.levelIndex);
        }
        else if (prefs.shotLvlPrefs.iShot)
        {
            LevelServices.Shots.LoadShot(prefs.shotLvlPrefs.shotIndex);
        }
        else
        {
            Log.Info("Orbi >> In Prank Controller Start_Default");
            LoadLevelData(prefs.levelPrefs.currentLevel);
        }
    }

    // Starting levels ---------------------------------------------------------------------------------------

    public void StartNextLevel(int levelPlay)
    {
        ResetCharacter(scaleFirstChild: true);
        var prefs = Userprefs.Instance;
        if (prefs.bonusLevel.isBonusLevel && LevelServices.Progress.modeNum == 0 && LevelServices.Progress.currentChapter == 0)
        {
            LevelServices.Bonus.LoadBonusLevel(prefs.bonusLevel.levelIndex);
            Log.Info("Orbi >> Bonuse Level Play " + prefs.bonusLevel.levelIndex);
            return;
        }
        LoadLevelData(levelPlay);
        Log.Info("Orbi >> Level Play " + levelPlay);
    }

    /// <summary>
    /// The argument is used for analytics and the log; LoadLevel builds the path from the stored
    /// currentLevel. A caller must therefore store the level before calling this.
    /// </summary>
    public void LoadLevelData(int level)
    {
        timelineTime = 0;
        DressDefault();
        var analytics = LevelServices.Analytics;
        int m = LevelServices.Progress.modeNum, c = LevelServices.Progress.currentChapter;
        try
        {
            if (level == -1)
            {
                analytics.NewDesignEvent("GamePlay:Mode" + m + ":Chapter" + c + ":PrankIntro:Start");
                analytics.LogProgressionEvent(OrbiProgressionStatus.Start, "Mode" + m, "Chapter" + c, "LevelIntro", 0);
            }
            else
            {
                // Mode 1, chapter 2, level 4 gives "GamePlay:Mode1:Chapter2:Prank4:Start". The
                // surrounding catch keeps a failing analytics call from stopping the load.
                analytics.NewDesignEvent("GamePlay:Mode" + m + ":Chapter" + c + ":Prank" + level + ":Start");
                analytics.LogProgressionEvent(OrbiProgressionStatus.Start, "Mode" + m, "Chapter" + c, "Level" + level, 0);
            }
        }
        catch (Exception e) { Log.Error($"Orbi >> analytics failed: {e.Message}"); }

        ApplySky(c);
        // The old level goes before the step and the waiting flag are reset. An ad callback that
        // arrives later finds another currentLevel and makes no choice for the new one.
        DestroyCurrentLevel();
        prankIndex = 0;
        isWaitingForAd = false;
        LevelServices.Hud.OnLevelStart();
        StartCoroutine(LoadLevel(level));
        StartCoroutine(FillBar());
    }

    /// <summary>The dark sky of chapter 6, in every mode; the ordinary sky elsewhere.</summary>
    public void ApplySky(int chapter)
    {
        if (chapter == HalloweenChapter)
        {
            halloweenSkybox.Apply();
            RenderSettings.ambientLight = HalloweenAmbient;
        }
        else
        {
            defaultSkybox.Apply();
            RenderSettings.ambientLight = DefaultAmbient;
        }
    }

    public void ReviveLevel()
    {
        // A choice has already moved prankIndex on, so failing step 2 leaves it at 3 and this
        // returns to 2. With the main timeline saved at 41.5 s, the rebuilt level resumes at 40.5
        // s.
        prankIndex = Math.Max(prankIndex - 1, 0);
        timelineTime -= 1;
        isWaitingForAd = false;
        DressDefault();
        DestroyCurrentLevel();
        StartCoroutine(LoadLevel(Userprefs.Instance.levelPrefs.currentLevel));
    }

    /// <summary>The loading bar: 0, then one hundredth every 0.01 s until it is full.</summary>
    public IEnumerator FillBar()
    {
        var menu = LevelServices.Menu;
        menu.loadingProgressFill = 0f;
        // The fill is clamped, so this ends after at most 101 steps.
        for (int i = 0; i <= 100 && menu.loadingProgressFill != 1f; i++)
        {
            yield return new WaitForSeconds(0.01f);
            menu.loadingProgressFill += 0.01f;
            // Adding 0.01 repeatedly in floating point need not land on exactly 1, which the loop
            // tests for, so a value above 0.9999 is set to 1.
            if (menu.loadingProgressFill > 0.9999f) menu.loadingProgressFill = 1f;
        }
    }

    IEnumerator LoadLevel(int requested)
    {
        // Two loads started close together get, say, 4 and 5. After the one-frame wait the first
        // finds 5 and stops, so one level is built instead of two.
        int generation = ++loadGeneration;
        Log.Info("Orbi >> StartLevel  " + requested);
        var prefs = Userprefs.Instance;
        int chapter = prefs.GetValue(PrefKeys.ChapterNum, 0);
        int mode = prefs.GetValue(PrefKeys.ModeNum, 0);
        var path = LevelPaths.LevelPath(mode, chapter, prefs.levelPrefs.currentLevel);
        lastLevelPath = path;
        var template = LevelAsset.Load(path);
        yield return null;
        if (generation != loadGeneration) yield break; // a newer load took over
        if (template == null) LoadFailed(path, "missing or unreadable");
        else if (!BuildLevel(template)) LoadFailed(path, "it could not be built");
        // Reached after a failed load as well, since LoadFailed returns normally. The delay leaves
        // the replaced level's assets loaded for three more seconds.
        yield return new WaitForSeconds(3f);
        try { LevelServices.UnloadUnusedAssets(); }
        catch (Exception e) { Log.Error($"Orbi >> unloading assets failed: {e.Message}"); }
    }

    /// <summary>Never leaves the player on the loading panel: the HUD takes them back to the level list.</summary>
    void LoadFailed(string path, string why)
    {
        Log.Error($"Orbi >> level '{path}' did not load ({why}); back to the level list");
        try { LevelServices.Hud.OnLevelLoadFailed(path); }
        catch (Exception e)
        {
            // With the HUD unable to react, the loading panel is hidden here, as nothing else in
            // this path would remove it.
            Log.Error($"Orbi >> the HUD could not take the failed load: {e.Message}");
            LevelServices.Menu.loadingPanelShown = false;
        }
    }

    /// <summary>Builds the level and starts it; false when the template gave no playable level.</summary>
    bool BuildLevel(LevelAsset template)
    {
        if (Instantiate(template) is not { } go) return false;
        // Set before the event so that listeners can read the new level from the controller. The
        // null check follows the event, so a listener can also find null here.
        currentLevel = go.GetComponent<Level>();
        SafeEvent.Raise(onlevelLoad);
        if (currentLevel == null)
        {
            Destroy(go);
            return false;
        }
        if (currentLevel.isEnding)
            LevelServices.Menu.levelLabel = LevelServices.Localize("level") + " " + LevelServices.Localize("Ending");
        PutUnderLevelsParent(go);
        // The time is 0 after LoadLevelData and the stepped-back time after ReviveLevel. While the
        // main timeline is inactive behind an intro, Level leaves that time unused.
        currentLevel.SetTimelineTime(timelineTime);
        StartCoroutine(PrankStart(currentLevel));
        return true;
    }

    /// <summary>The template's sets in place and its object made; null (logged) when it can't be built.</summary>
    public GameObject? Instantiate(LevelAsset template)
    {
        // Sets come first, so objects of newly created ones are registered before the level is
        // built. They stay in place if the build then fails.
        InstantiateEnvironment(template.environments);
        try { return template.Instantiate(null); }
        catch (Exception e) when (e is AssetFormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Orbi >> level '{template.FilePath}' could not be built: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces whatever level object is shown with <paramref name="go"/>.</summary>
    public void PutUnderLevelsParent(GameObject go)
    {
        if (levelsParent == null || levelsParent.gameObject.IsDestroyed) return;
        // The new object must not be under this parent yet, or the loop would destroy it with the
        // old ones. ToArray gives the loop its own list while children are being removed.
        foreach (var child in levelsParent.Children.ToArray()) Destroy(child.gameObject);
        go.transform.SetParent(levelsParent, false);
    }

    IEnumerator PrankStart(Level level)
    {
        // Runs alongside this coroutine: the label appears after 0.25 s and is hidden after 1 s,
        // so it shows for about 0.75 s.
        StartCoroutine(HideLevelLabel());
        yield return new WaitForSeconds(0.25f);
        var menu = LevelServices.Menu;
        menu.loadingPanelShown = false;
        menu.coinGroupShown = true;
        menu.levelLabelShown = true;
        // Tested after the menu changes, so the loading panel is hidden even when the level has
        // gone in the meantime.
        if (level.IsDestroyed) yield break;
        if (Userprefs.Instance.GetValue(PrefKeys.ModeNum, 0) == 1)
        {
            var hud = LevelServices.Hud;
            bool shown = !level.isIntro && !level.isEnding;
            hud.prankBarShown = shown;
            // Colours are reset only at the first step, so a level revived at a later step keeps
            // the segments already coloured.
            if (prankIndex == 0 && shown) hud.prankBar?.ResetColor();
        }
        if (prankIndex < level.prank.Length)
        {
            yield return null;
            // The level can be destroyed or the step can move during the frame's wait, so both are
            // checked again before indexing.
            if (level.IsDestroyed || prankIndex >= level.prank.Length) yield break;
            var step = level.prank[prankIndex];
            LevelServices.Hud.ShowOptionButtons(step.option1, step.option2, step.message, step.canShowIcon);
        }
    }

    IEnumerator HideLevelLabel()
    {
        yield return new WaitForSeconds(1f);
        LevelServices.Menu.levelLabelShown = false;
    }

    // Environments ------------------------------------------------------------------------------------------

    public void InstantiateEnvironment(Level level) => InstantiateEnvironment(level.environments);

    /// <summary>
    /// Keeps the sets already in place that the level lists, destroys the others and creates the missing
    /// ones, in the listed order.
    /// </summary>
    public void InstantiateEnvironment(IReadOnlyList<EnvironmentType> environments)
    {
        var needed = environments.Select(e => e.ToString()).ToList();
        if (environmentParent == null || environmentParent.gameObject.IsDestroyed)
        {
            Log.Error("Orbi >> no environment parent in the scene; environments are left out");
            return;
        }
        foreach (var child in environmentParent.Children.ToArray())
        {
            if (child.gameObject.IsDestroyed) continue;
            // Matching is by name, which LevelEnvironment sets from its type. With A and B needed
            // and A and C present, A stays, C is destroyed and B is left to create. Remove takes
            // out one entry, so a type listed twice needs two sets.
            if (needed.Remove(child.name)) continue;
            Destroy(child.gameObject);
        }
        foreach (var envName in needed)
        {
            var prefab = Resources.Load<Prefab>(LevelPaths.EnvironmentRoot + envName);
            if (prefab == null)
            {
                Log.Error($"Orbi >> environment '{envName}' is missing; the level plays without it");
                continue;
            }
            GameObject go;
            try { go = prefab.Instantiate(environmentParent); }
            catch (AssetFormatException e)
            {
                Log.Error($"Orbi >> environment '{envName}' could not be built: {e.Message}");
                continue;
            }
            go.transform.LocalScale = System.Numerics.Vector3.One;
            go.transform.Position = System.Numerics.Vector3.Zero;
            go.transform.Rotation = System.Numerics.Quaternion.Identity;
            var env = go.GetComponent<LevelEnvironment>();
            if (env == null) Log.Warn($"Orbi >> environment '{envName}' has no LevelEnvironment; its objects are not registered");
            else env.LoadReferences();
        }
    }

    // Choices -----------------------------------------------------------------------------------------------

    public void StartNextPrank()
    {
        var level = currentLevel;
        if (level == null || level.prank.Length == 0) return;
        // After the last of three steps prankIndex is 3 and becomes 2, offering that step again.
        // The empty check above is needed because Clamp throws when the maximum is below the
        // minimum.
        prankIndex = Math.Clamp(prankIndex, 0, level.prank.Length - 1);
        var step = level.prank[prankIndex];
        LevelServices.Hud.ShowOptionButtons(step.option1, step.option2, step.message, step.canShowIcon);
    }

    public void OnChooseOption(int index, bool isPremium)
    {
        var level = currentLevel;
        if (level == null || level.IsDestroyed || prankIndex >= level.prank.Length || isWaitingForAd) return;
        index_ = index;
        var prefix = "GamePlay:Chapter" + LevelServices.Progress.currentChapter + ":Level" + Userprefs.Instance.levelPrefs.currentLevel + ":Choice" + prankIndex;
        var analytics = LevelServices.Analytics;
        if (isPremium)
        {
            Design(analytics, prefix + ":Premium");
            // Level finds the branch by the current step, so prankIndex may only move on
            // afterwards.
            level.OnPremiumOption(prankIndex);
            prankIndex += 1;
            return;
        }
        if (index == level.prank[prankIndex].correctOption)
        {
            Design(analytics, prefix + ":Correct");
            // Set before the request because the callback may run inside it; set afterwards, the
            // flag would stay true and block further choices.
            isWaitingForAd = true;
            int step = prankIndex;
            bool done = false;
            void Closed()
            {
                // The ad service may call back and then throw, which makes the catch below call
                // this again; the second call does nothing.
                if (done) return;
                done = true;
                isWaitingForAd = false;
                // The level may have been rebuilt or left while the ad was up.
                if (!ReferenceEquals(currentLevel, level) || level.IsDestroyed || prankIndex != step) return;
                Choose(level);
            }
            try { LevelServices.Ads.ShowInterstitialAd(OptionPlacement, true, Closed); }
            catch (Exception e)
            {
                Log.Error($"Orbi >> interstitial request failed: {e.Message}");
                Closed();
            }
            return;
        }
        Design(analytics, prefix + ":Fail");
        Choose(level);
    }

    void Choose(Level level)
    {
        // Level must get the index of the step just answered, so the increment comes last. After
        // the final step prankIndex equals the length, and OnChooseOption ignores further choices.
        level.OnChooseOption(level.prank[prankIndex].correctOption == index_, prankIndex);
        index_ = -1;
        prankIndex += 1;
    }

    public void ForceCorrectOption()
    {
        var level = currentLevel;
        if (level == null || level.IsDestroyed || prankIndex >= level.prank.Length) return;
        level.OnChooseOption(true, prankIndex);
        // Unlike Choose, this stops at the last index: with three steps, 2 stays 2.
        prankIndex = Math.Min(prankIndex + 1, level.prank.Length - 1);
    }

    public void OnTappingOnScreen(bool status)
    {
        var p = currentLevel?.currentPlayable;
        if (currentLevel == null || currentLevel.IsDestroyed || p == null || p.IsDestroyed || !p.isValid) return;
        // currentPlayable may be the main timeline, the intro or a branch, so the speed-up applies
        // to whichever is playing. Releasing sets the speed to 1.
        p.rootSpeed = status ? (Userprefs.Instance.isTestMode ? 3f : 1.5f) : 1f;
    }

    // Helpers -----------------------------------------------------------------------------------------------

    static void Design(ILevelAnalytics analytics, string id)
    {
        try { analytics.NewDesignEvent(id); }
        catch (Exception e) { Log.Error($"Orbi >> analytics failed: {e.Message}"); }
    }

    void DestroyCurrentLevel()
    {
        if (currentLevel != null && !currentLevel.IsDestroyed)
        {
            // Stopped while their objects still stand, so what they bound is let go cleanly.
            foreach (var p in currentLevel.GetComponentsInChildren<TimelinePlayer>(true)) p.Stop();
            Destroy(currentLevel.gameObject);
        }
        // Stays null until the next build, so taps and choices arriving in between return early.
        currentLevel = null;
    }

    static void DressDefault()
    {
        try { LevelServices.Dresser.SetDress(Level.DefaultDress); }
        catch (Exception e) { Log.Error($"Orbi >> dressing failed: {e.Message}"); }
    }

    static void ResetCharacter(bool scaleFirstChild)
    {
        var q = References.Instance?.quillbyCustomization;
        if (q == null || q.IsDestroyed) return;
        q.transform.LocalPosition = System.Numerics.Vector3.Zero;
        if (scaleFirstChild && q.transform.childCount > 0) q.transform.GetChild(0).LocalScale = new System.Numerics.Vector3(1.3f);
    }
}
