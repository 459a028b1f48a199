/*
 * Moves a level along through public step methods, each of which finishes its own work and leaves
 * the next step to a cut-scene, camera move, trigger or button, so there is no update loop. Where
 * an intro, a prank cut-scene or the hide-place scene is missing, the code calls the following
 * step itself. The steps share currentLevel, prankIndex and the spawned boy and camera (TP, camT),
 * and return early while currentLevel is null. LoadLevelData resets that state and must come
 * before IntroEnd, which spawns the pair and bakes the walk grid that the guide trail needs.
 */
using System.Collections;
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Sdk;

namespace Jollux.Modes.Simulation;

/// <summary>
/// Runs the walk-around levels of the "Simulation" scene: loads a level, hands the boy to the player after
/// the intro, turns the camera to each interactable he reaches, plays the chosen prank's cut-scene, and
/// ends with the hide-place and closing cut-scenes and the success or failure panel.
///
/// A level goes: loading → intro → walk to prank i → camera look → options → cut-scene → (right: walk to
/// prank i + 1 | wrong: failure panel) → after the last prank, walk to the hide place → hide-place
/// cut-scene → closing cut-scene → success panel. Progress is written only at success.
/// </summary>
public sealed class SimulationController : Component
{
    public const string BoyTemplate = "Simulation/Character/TPBoy";
    public const string CameraTemplate = "Simulation/Character/TPCamera";
    static SimulationController? instance;

    /// <summary>
    /// Statics outlive a world, so the reference is dropped on reset and the next controller can
    /// claim the slot in Awake.
    /// </summary>
    static SimulationController() { World.Resetting += () => instance = null; }

    public static SimulationController? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>
    /// Counts answered pranks as well as naming the current one: once it equals the number of
    /// interactables, the walk leads to the hide place.
    /// </summary>
    public int prankIndex;
    public SimulateLevel? currentLevel;
    public InputController? input;
    public CameraController? cam;
    public Transform? GenericTavik;
    public TimelinePlayer? TavikPlayable;
    /// <summary>
    /// Non-null also means the intro is over: IntroEnd refuses to run again until DestroyPlayer
    /// clears it.
    /// </summary>
    public GameObject? TP;
    public GameObject? camT;
    public MenuSettings? menuSettings;
    public GameObject? bannerBG;
    /// <summary>Parent of the level object.</summary>
    public Transform? levelParent;
    /// <summary>Where the level templates come from; tests put their own levels in.</summary>
    internal Func<int, SimulationLevelAsset?> loadTemplate = LoadTemplate;
    /// <summary>The walkable floor of the level, baked when the boy arrives.</summary>
    public WalkGrid? walkGrid;
    /// <summary>The tuning panel (shown in test mode only).</summary>
    public ControllerSettings? tuning;

    /// <summary>
    /// Kept in a field so that subscribing and unsubscribing pass the same delegate; a fresh lambda
    /// at each call would not match.
    /// </summary>
    readonly ResponseCallback<bool> onBanner;
    bool bannerShown;

    /// <summary>
    /// The state is stored even when there is no live background object to switch, so IsBannerShown
    /// still answers.
    /// </summary>
    public SimulationController() { onBanner = shown => { bannerShown = shown; if (Live(bannerBG)) bannerBG!.SetActive(shown); }; }

    static int Level => Userprefs.Instance.simulationPref.currentLevel;
    static UIController? Ui => UIController.Instance;

    protected override void Awake()
    {
        instance ??= this;
        SimulationLevelAsset.EnsureRegistered();
        menuSettings ??= MenuSettings.Existing;
        // Looks up Instance when called instead of capturing this object, and returns false when
        // no live controller can take the request.
        ProgressionServices.LoadSimulationLevel = _ =>
        {
            if (Instance == null) return false;
            Instance.LoadLevelData();
            return true;
        };
    }

    protected override void OnEnable()
    {
        // A failure here costs only the banner background: it is logged and the level still runs.
        try { OrbiCoreSDK.SubscribeBannerDisplayingEvent(onBanner); }
        catch (Exception e) { Log.Warn($"Orbi >> SimMode: banner events unavailable: {e.Message}"); }
    }

    protected override void OnDisable()
    {
        try { OrbiCoreSDK.UnSubscribeBannerDisplayingEvent(onBanner); }
        catch (Exception e) { Log.Warn($"Orbi >> SimMode: banner events unavailable: {e.Message}"); }
    }

    protected override void Start() => LoadLevelData();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        ProgressionServices.LoadSimulationLevel = _ => false;
        // The time scale is global, so leaving while paused at 0 would freeze whatever comes next.
        if (Time.timeScale == 0f) Time.timeScale = 1f;
    }

    static SimulationLevelAsset? LoadTemplate(int level)
    {
        SimulationLevelAsset.EnsureRegistered();
        return Resources.Load<SimulationLevelAsset>(SimulationLevelAsset.PathOf(level));
    }

    // Loading ------------------------------------------------------------------------------------------------

    public void LoadLevelData()
    {
        // Must come first: a load still waiting in LoadLevel would otherwise go on and build a
        // second level over this one.
        StopAllCoroutines();
        DestroyPlayer();
        if (currentLevel != null && !currentLevel.IsDestroyed) Destroy(currentLevel.gameObject);
        // Cleared at once, so a late signal or trigger finds no level and returns while the new
        // one loads.
        currentLevel = null;
        walkGrid = null;
        prankIndex = 0;
        if (Ui is { } ui) ui.ResetScreen();
        cam?.Clear();
        if (GenericTavik != null) GenericTavik.gameObject.SetActive(false);
        if (TavikPlayable != null) { TavikPlayable.Stop(); TavikPlayable.gameObject.SetActive(false); }
        // Runs while the adjuster still holds the previous lamp list; LoadLevel swaps in the new
        // level's lamps later.
        LightAdjuster.Instance?.TurnOnLights();
        SetShown(menuSettings?.loadingPanel, true);
        // The bar and the load run side by side without reporting to each other; LoadLevel alone
        // decides when the panel closes.
        StartCoroutine(FillBar());
        StartCoroutine(LoadLevel());
    }

    /// <summary>The loading bar: from 0 in steps of 0.01 every 0.01 s until it reads exactly 1.</summary>
    IEnumerator FillBar()
    {
        var fill = menuSettings?.loadingProgressFill;
        if (fill == null || fill.IsDestroyed) yield break;
        fill.fillAmount = 0f;
        while (fill.fillAmount < 1f)
        {
            yield return new WaitForSeconds(0.01f);
            // Checked again after each wait, because the panel can be destroyed while the
            // coroutine sleeps.
            if (fill.IsDestroyed) yield break;
            fill.fillAmount = Math.Clamp(fill.fillAmount + 0.01f, 0f, 1f);
        }
    }

    IEnumerator LoadLevel()
    {
        int level = Level;
        Log.Info("Orbi >> SimMode:Level " + level + ":Start");
        GAManager.NewDesignEvent("SimMode:Chapter0:Level" + level + ":Start");
        SimulationLevelAsset? template = null;
        // C# forbids yield inside a try block with a catch, so the result goes into a local and
        // the waiting is done outside.
        try { template = loadTemplate(level); }
        catch (Exception e) { Log.Error($"Orbi >> SimMode: level {level} could not be read: {e.Message}"); }
        yield return null;
        if (template == null) Log.Error($"Orbi >> SimMode: no level at '{SimulationLevelAsset.PathOf(level)}'; nothing to play");
        else
        {
            try
            {
                var go = SimulationLevelBuilder.Build(template, levelParent);
                currentLevel = go.GetComponent<SimulateLevel>();
                // Adds the level's lamps to the scene's own lights, so that one day or night
                // switch reaches both.
                if (LightAdjuster.Instance is { } lights && currentLevel != null) lights.UseLevelLights(currentLevel.lights);
            }
            catch (AssetFormatException e) { Log.Error($"Orbi >> SimMode: level {level} could not be built: {e.Message}"); }
        }
        // Reached after a failed read or build too, so the loading panel still closes;
        // currentLevel then stays null and no walk starts.
        yield return new WaitForSeconds(0.1f);
        SetShown(menuSettings?.loadingPanel, false);
        SetShown(menuSettings?.coinParent, false);
        // Only a level without an intro goes on from here; otherwise IntroEnd has to be called
        // when the intro finishes.
        if (currentLevel != null && currentLevel.introTimeline == null) IntroEnd();
    }

    // The walk ---------------------------------------------------------------------------------------------

    public void IntroEnd()
    {
        var level = currentLevel;
        if (level == null || TP != null) return;
        if (level.introTimeline != null) level.introTimeline.gameObject.SetActive(false);
        // Forgets the finished intro, so the next level.Play has no old scene to stop and hide.
        if (level.currentPlayable == level.introTimeline) level.currentPlayable = null;
        Show(Interactable(0), true);

        TP = Spawn(BoyTemplate, "TPBoy");
        camT = Spawn(CameraTemplate, "TPCamera");
        // The boy is placed before the camera snaps to him below, or the view would start from his
        // template position.
        if (TP != null && level.FirstController != null) TP.transform.SetPositionAndRotation(level.FirstController.Position, level.FirstController.Rotation);
        var follow = camT?.GetComponent<FollowCamera>();
        if (follow != null && TP != null)
        {
            follow.target = TP.transform;
            follow.area = level.cameraArea;
            follow.Snap();
        }
        input = TP?.GetComponentInChildren<InputController>(true);
        if (input != null) input.joyStick = Ui?.Stick;
        if (cam != null)
        {
            // Both cameras are handed over before ShowMain, since the previous boy's camera was
            // cleared by DestroyPlayer.
            cam.mainCam = camT;
            cam.transitionalCam = level.TransitionCam;
            cam.ShowMain();
        }
        PointArrow(Interactable(0)?.transform);
        var character = TP?.GetComponent<ThirdPersonCharacter>();
        (tuning ?? ControllerSettings.Instance)?.Assign(character, follow);
        Ui?.AssignBar();
        // The clearance is the boy's radius plus 0.05, so a radius of 0.3 keeps paths 0.35 from
        // obstacles. His own colliders are ignored because he already stands on the floor being
        // baked. This must precede AfterTranition, which passes the grid to the trail.
        if (character != null)
            walkGrid = WalkGrid.Bake(level.walkArea, 0.25f, character.radius + 0.05f, character.height,
                ignore: c => TP != null && (c.transform == TP.transform || c.transform.IsChildOf(TP.transform)));
        AfterTranition();
    }

    /// <summary>
    /// Gives control back to the player, after the intro and after each right answer. With three
    /// interactables, prankIndex 0 to 2 guides to that interactable and 3 guides to the hide place;
    /// a missing mission line becomes empty text.
    /// </summary>
    public void AfterTranition()
    {
        var level = currentLevel;
        if (level == null) return;
        ShowBoy(true);
        input?.EnableInput();
        Ui?.EnableJoystick();
        Ui?.EnableMission(prankIndex < level.missions.Length ? level.missions[prankIndex] : "");
        Guide(prankIndex < level.interactables.Length ? Interactable(prankIndex)?.transform : level.hidePlace?.transform);
    }

    /// <summary>The boy reached the interactable of the current prank.</summary>
    public void NextPrank()
    {
        // Called from the boy's trigger handler, which does not say which interactable was
        // touched; the step is taken from prankIndex alone.
        var level = currentLevel;
        if (level == null || prankIndex >= level.interactables.Length) return;
        var target = Interactable(prankIndex);
        Show(target, false);
        Ui?.DisableMission();
        Ui?.DisableJoystick();
        input?.DisableInput();
        Guide(null);
        var arrow = TP?.GetComponentInChildren<ArrowLook>(true);
        if (arrow != null) arrow.gameObject.SetActive(false);
        // The second child serves as the camera's look target; an interactable with fewer than two
        // children goes straight to the options.
        if (target != null && target.transform.childCount > 1) cam?.LookOnTarget(target.transform.GetChild(1));
        else ShowOptions();
    }

    public void ShowOptions()
    {
        var level = currentLevel;
        if (level == null || prankIndex >= level.prank.Length) return;
        var p = level.prank[prankIndex];
        Ui?.ShowOptionButtons(p.option1, p.option2, p.message);
    }

    public void OnChooseOption(int index)
    {
        var ui = Ui;
        ui?.ShowBar();
        ui?.DisableJoystick();
        input?.DisableInput();
        ui?.HideOptions();
        var level = currentLevel;
        if (level == null || prankIndex >= level.prank.Length) return;
        // Holds the answered step, because prankIndex moves on before this method ends.
        int step = prankIndex;
        bool correct = index == level.prank[step].correctOption;
        TimelinePlayer? scene;
        if (correct)
        {
            // The segment turns green three seconds later, while the cut-scene started below may
            // still be playing.
            ui?.ChangeBarColor(step, UIController.Green, 3f);
            cam?.Transition(At(level.rightCamPositions, step));
            scene = At(level.successPlayables, step);
        }
        else
        {
            cam?.Transition(At(level.wrongCamPositions, step));
            scene = At(level.levelFailPlaydirectors, step);
        }
        ShowBoy(false);
        level.Play(scene);
        // Advances after wrong answers too; that does no harm, as a retry reloads the level and
        // starts again from 0. After step 1 is answered rightly, NextInteractable therefore reads
        // interactable 2.
        prankIndex++;
        // A step without its cut-scene goes on at once, as its signal would.
        if (scene == null)
        {
            // At gives null both for an empty slot and for an array that is too short, so either
            // case lands here.
            if (correct) Invoke(NextInteractable, 0f);
            else Invoke(() => ui?.Failure(), 0f);
        }
    }

    /// <summary>After a success cut-scene: the next interactable (or the hide place) and back to the boy.</summary>
    public void NextInteractable()
    {
        var level = currentLevel;
        if (level == null) return;
        var next = prankIndex < level.interactables.Length ? Interactable(prankIndex) : level.hidePlace;
        Show(next, true);
        PointArrow(next?.transform);
        // With a camera controller, the boy gets control back only after the return move; without
        // one, at once.
        if (cam != null) cam.BackTransition();
        else AfterTranition();
    }

    /// <summary>The boy reached the hide place: the pranks play out on Quillby while he watches.</summary>
    public void MainPlay()
    {
        var level = currentLevel;
        if (level == null) return;
        Ui?.HideBar();
        Show(level.hidePlace, false);
        Ui?.DisableMission();
        Ui?.DisableJoystick();
        input?.DisableInput();
        Guide(null);
        PointArrow(null);
        ShowBoy(false);
        cam?.ShowTransitional();
        level.Play(level.mainPlayable);
        // Without a hide-place scene, nothing would signal its end, so the closing step is called
        // directly.
        if (level.mainPlayable == null) HidePlace();
    }

    /// <summary>The closing cut-scene: the boy's stand-in where the boy is, turned to the camera.</summary>
    public void HidePlace()
    {
        var level = currentLevel;
        if (level == null) return;
        if (GenericTavik != null && TP != null)
        {
            // The boy's body is hidden by now, but his root object stays active and still gives
            // the position.
            GenericTavik.SetPositionAndRotation(TP.transform.Position, StandInFacing());
            GenericTavik.gameObject.SetActive(true);
            if (GenericTavik.childCount > 0) cam?.Transition(GenericTavik.GetChild(0));
        }
        ShowBoy(false);
        if (TavikPlayable != null)
        {
            // Stops and hides the hide-place scene. The closing timeline belongs to this
            // controller, not to the level, so it is started by hand and LoadLevelData has to stop
            // it.
            level.Play(null);
            TavikPlayable.gameObject.SetActive(true);
            TavikPlayable.time = 0;
            TavikPlayable.Play();
        }
        else Ui?.Success();
    }

    /// <summary>
    /// The stand-in turns round from the boy, towards the camera that followed him; with a camera that keeps
    /// one heading, the boy's own facing says nothing about where the camera is, so it faces the camera itself.
    /// </summary>
    Quaternion StandInFacing()
    {
        var turned = TP!.transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var follow = camT?.GetComponent<FollowCamera>();
        if (follow == null || follow.followTargetTurn) return turned;
        var d = camT!.transform.Position - TP.transform.Position;
        d.Y = 0;
        // Heading from the flattened offset: a camera at +X gives atan2(1, 0), which is 90°.
        // Closer than about 0.001 across the floor there is no usable direction, so the half turn
        // is used.
        return d.LengthSquared() < 1e-6f ? turned : Mathf.Euler(0, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, 0);
    }

    /// <summary>Progress of a completed level: the next one becomes current and unlocked.</summary>
    public void AssignPrefs()
    {
        // Finishing level 4 marks 4 complete, unlocks 5 and makes 5 current. It must run once per
        // success, since each call moves on by one; NextLevel and Replay both count on that move.
        var prefs = Userprefs.Instance.simulationPref;
        int next = prefs.currentLevel + 1;
        prefs.currentLevel = next;
        prefs.SetLevelCompleteStatus(next - 1, true);
        prefs.SetLevelLockStatus(next, true);
        prefs.SetLastUnlockLevelIndex(next);
    }

    // Panels -----------------------------------------------------------------------------------------------

    public void OnCLickNext() => ProgressionServices.Ads.ShowInterstitialAd("Default", NextLevel);

    public void NextLevel()
    {
        SetShown(Ui?.successPanel, false);
        DestroyPlayer();
        // Level already names the following level here, because success advanced it.
        LevelManager.Instance.StartSimulationLevel(Level);
    }

    public void Replay()
    {
        DestroyPlayer();
        SetShown(Ui?.successPanel, false);
        // Steps back to the level just completed; the lower bound keeps the index from falling
        // under 0.
        LevelManager.Instance.StartSimulationLevel(Math.Max(0, Level - 1));
    }

    public void OnClickRetry() => ProgressionServices.Ads.ShowInterstitialAd("Default", Retry);

    public void Retry()
    {
        DestroyPlayer();
        SetShown(Ui?.failPanel, false);
        // A failure writes no progress, so Level is still the one that was lost.
        LevelManager.Instance.StartSimulationLevel(Level);
    }

    // Helpers ----------------------------------------------------------------------------------------------

    GameObject? Interactable(int i) => currentLevel != null && i >= 0 && i < currentLevel.interactables.Length ? currentLevel.interactables[i] : null;

    static T? At<T>(T?[] items, int i) where T : class => i >= 0 && i < items.Length ? items[i] : null;

    GameObject? Spawn(string path, string name)
    {
        // Both a missing template and one that cannot be built are logged and give null, which
        // callers must allow for.
        var template = Resources.Load<Prefab>(path);
        if (template == null) { Log.Error($"Orbi >> SimMode: no template '{path}'"); return null; }
        try
        {
            var go = template.Instantiate();
            go.name = name;
            return go;
        }
        catch (AssetFormatException e) { Log.Error($"Orbi >> SimMode: '{path}' could not be built: {e.Message}"); return null; }
    }

    void PointArrow(Transform? target)
    {
        var arrow = TP?.GetComponentInChildren<ArrowLook>(true);
        if (arrow == null) return;
        // The target is stored as well as shown, because ShowBoy later reads it to decide whether
        // the arrow may reappear.
        arrow.target = target;
        arrow.gameObject.SetActive(target != null);
    }

    void Guide(Transform? target)
    {
        var maker = TP?.GetComponentInChildren<PathMaker>(true);
        if (maker == null) return;
        // Handed over on each call, since the grid is baked after the boy and his PathMaker are
        // spawned. A null target clears the trail.
        maker.grid = walkGrid;
        maker.ShowFor(target);
    }

    /// <summary>The walking boy hides while a cut-scene's own actors play.</summary>
    void ShowBoy(bool shown)
    {
        // Hides only the body, leaving the boy's root and its components in place for HidePlace
        // and the trail.
        var body = TP?.transform.Find("Body");
        if (body != null) body.gameObject.SetActive(shown);
        var arrow = TP?.GetComponentInChildren<ArrowLook>(true);
        if (arrow != null) arrow.gameObject.SetActive(shown && arrow.target != null);
    }

    void DestroyPlayer()
    {
        // Has to run while TP is still set, because the trail is found through the boy.
        Guide(null);
        if (TP != null && !TP.IsDestroyed) Destroy(TP);
        if (camT != null && !camT.IsDestroyed) Destroy(camT);
        TP = null;
        camT = null;
        input = null;
        if (cam != null) cam.mainCam = null;
    }

    static void Show(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(shown);
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(shown);
    }

    static bool Live(GameObject? go) => go != null && !go.IsDestroyed;

    internal bool IsBannerShown => bannerShown;
}
