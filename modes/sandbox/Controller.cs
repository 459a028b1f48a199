/*
 * Starts an activity from its id as a coroutine that hides the canvas, plays its animation, props
 * and sounds, and restores the scene after fixed waits. While Button_Animation is true
 * RayCast_Controller ignores taps; otherwise it drives the hit reactions and shares HitCounter,
 * ObjectIndex and timeRemaining2 with this class. An unlock stores the activity id, asks for a
 * rewarded ad and starts the activity when the reward event arrives. Start registers the object
 * behind Instance, which callers treat as possibly null.
 */
using System.Collections;
using System.Numerics;
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Modes.Sandbox;

/// <summary>
/// Runs the teaser-mode sandbox: Quillby's idle animations, the nine activities and Freez, the reactions that
/// animation events and scheduled calls ask for, unlocking activities by rewarded video, pause, resume,
/// leave and restart. Everything waits in game time, so a pause holds it all.
/// </summary>
public sealed class Controller : Component, ITeaserActivities
{
    public const float ActivityFade = 0.02f;
    public const float HitFade = 0.01f;
    public const string RewardPlacement = "TeaserActivity";
    public const string InterstitialPlacement = "Default";
    public const int SplashBuildIndex = 1;

    public CharacterAnimator? Anim;
    public GameObject? Action_Buttons;
    /// <summary>
    /// Hold countdown used by Timer. It starts at 3 and the drag begins below 2, so about one
    /// second of holding is needed.
    /// </summary>
    public float timeRemaining = 3f;
    /// <summary>
    /// Idle countdown in game seconds. Update plays an idle animation as it passes just under 2;
    /// activities and taps set it higher to postpone that.
    /// </summary>
    public float timeRemaining2 = 100f;
    public float timeRemaining3 = 100f;
    public GameObject? Quillby;
    public GameObject? QuillbyMain;
    public bool Button_Pressed;
    /// <summary>
    /// Body and head hits since the last leg or foot hit or fall; RayCast_Controller makes her fall
    /// once it exceeds 10.
    /// </summary>
    public int HitCounter;
    public bool PlayerTap;
    public bool Standing_Idle;
    /// <summary>
    /// True while an activity blocks taps. The throw activity leaves it false, because tapping is
    /// how objects are thrown.
    /// </summary>
    public bool Button_Animation;
    public GameObject? Canvas;
    public GameObject? FrozenQuillby;
    public GameObject? Slime;
    /// <summary>
    /// Element 0 is the home position that Destroy_Obj returns to; the throwables start at element
    /// 1.
    /// </summary>
    public GameObject?[] Throwing_Objects = [];
    public GameObject? ThrowObjects;
    public Vector3 NewPos;
    /// <summary>
    /// Slot of the object thrown last. RayCast_Controller.StartThrow moves it on from 1 to 29 and
    /// then back to 1.
    /// </summary>
    public int ObjectIndex;
    public GameObject? Pause_Menu, SplashScreen;
    public int YawnAnimNumber;
    public GameObject? PaperHitPoint;
    public GameObject? HeadCollider, Chest1_Collider, Chest2_Collider, LeftArm_Collider, RightArm_Collider;
    public GameObject? eyeBlackCircle;
    public GameObject? DiscoEntities;
    /// <summary>
    /// Activity waiting for its ad reward; -1 means none has been requested yet.
    /// </summary>
    public int currentActivityId = -1;
    public TeaserModeActivityButton?[] activityButtons = [];
    /// <summary>Drag pieces of the scene, off unless the scene offers the drag.</summary>
    public Character_Dragging? Character_Dragging;
    public Quillby_Rotator? Quillby_Rotator;

    public static Controller? Instance => SceneInstance<Controller>.Current;

    /// <summary>Scene loads; tests watch them.</summary>
    internal static Action<string> loadSceneByName = name => World.Current.Scenes.LoadScene(name);
    internal static Action<int> loadSceneByIndex = index => World.Current.Scenes.LoadScene(index);

    /// <summary>
    /// The loaders are static and outlive a world, so a replacement set by a test would leak into
    /// the next one unless a reset restored the defaults.
    /// </summary>
    static Controller()
    {
        World.Resetting += () =>
        {
            loadSceneByName = name => World.Current.Scenes.LoadScene(name);
            loadSceneByIndex = index => World.Current.Scenes.LoadScene(index);
        };
    }

    /// <summary>
    /// The event is static, so the handler has to come off again in OnDisable; left on, it would
    /// keep this controller reachable and a second enable would grant each reward twice.
    /// </summary>
    protected override void OnEnable() => AdsManager.rewardUser += GiveUserReward;

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    // The scene hid the menu's coin counter; whatever comes next gets it back.
    protected override void OnDestroy()
    {
        if (MenuSettings.Existing?.coinParent is { IsDestroyed: false } coins) coins.SetActive(true);
    }

    protected override void Start()
    {
        Standing_Idle = true;
        PlayerTap = false;
        SceneInstance<Controller>.Register(this);
        // The array position is the activity id: GiveUserReward looks the button up by it and
        // OnClickAcitivty switches on it, so the order of the buttons must match the cases there.
        for (int i = 0; i < activityButtons.Length; i++) activityButtons[i]?.InitBtn(this, i);
        GAManager.NewDesignEvent("TeaserMode:Started");
    }

    protected override void Update()
    {
        if (PlayerTap || !Standing_Idle) return;
        if (timeRemaining2 > 0) timeRemaining2 -= Time.deltaTime;
        // The narrow window limits Play to a few frames: at 60 frames a second the countdown loses
        // about 0.017 per frame, so about three frames fall inside. Below 1.95 nothing plays until
        // something raises the countdown again.
        if (timeRemaining2 > 1.95f && timeRemaining2 < 2f) Anim?.Play(YawnAnimNumber == 1 ? "Taunt_Right" : "Yawn");
    }

    /// <summary>Second idle timer (left taunt), when called each frame.</summary>
    public void AnimationSwitch_Timer2()
    {
        if (timeRemaining3 > 0) timeRemaining3 -= Time.deltaTime;
        if (timeRemaining3 < 2f) Anim?.Play("Taunt_Left");
    }

    /// <summary>The idle timer as the animation event "ResetTimer" sets it: 30 s, "Yawn" or "Taunt_Right" next.</summary>
    public void ResetIdleTimer()
    {
        // From 30 the idle animation is due 28 s later, unless a tap or an activity sets the
        // countdown first.
        timeRemaining2 = 30f;
        YawnAnimNumber = GameRandom.Range(0, 2);
    }

    // Activities --------------------------------------------------------------------------------------------

    public void OnClickAcitivty(int activityId)
    {
        GAManager.NewDesignEvent("TeaserMode:Activity:StartActivitiy" + activityId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // An id outside 0 to 8 matches no case, so only the event above is sent. Freez has no id
        // and is started through Freezz.
        switch (activityId)
        {
            case 0: Throww(); break;
            case 1: Dancee(); break;
            case 2: Slipp(); break;
            case 3: Co_GiftBox(); break;
            case 4: Co_Guitar(); break;
            case 5: Pianoo(); break;
            case 6: Shockk(); break;
            case 7: Co_Shiver(); break;
            case 8: Co_SexoPhone(); break;
        }
    }

    public void Throww() => StartCoroutine(Throw());
    public void Dancee() => StartCoroutine(Dance());
    public void Slipp() => StartCoroutine(SlipRoutine());
    public void Co_GiftBox() => StartCoroutine(GiftBox());
    public void Co_Guitar() => StartCoroutine(Guitar());
    public void Pianoo() => StartCoroutine(PianoRoutine());
    public void Shockk() => StartCoroutine(Shock());
    public void Co_Shiver() => StartCoroutine(Shiver());
    public void Co_SexoPhone() => StartCoroutine(SexoPhone());
    public void Freezz() => StartCoroutine(Freez());

    static Props_Activator? Props => Props_Activator.Instance;
    static Sounds_Manager? Sounds => Sounds_Manager.Instance;
    static Particles_Controller? Particles => Particles_Controller.Instance;

    void Busy(bool busy) => Button_Animation = busy;
    void ShowCanvas(bool shown) => Props_Activator.Show(Canvas, shown);
    void Fade(string state) => Anim?.CrossFade(state, ActivityFade);
    static void Sound(int index) => Sounds?.PlayAnim(index);
    static void StopAudio() => Sounds?.StopAudio();

    /// <summary>
    /// Busy(true) is not called here, since HandleTap drops taps while Button_Animation is set and
    /// the throws come from taps. SetThrowing redirects those taps for the 5 s of the activity.
    /// </summary>
    IEnumerator Throw()
    {
        RayCast_Controller.Instance?.SetThrowing(true);
        Props_Activator.Show(ThrowObjects, true);
        ShowCanvas(false);
        // After the 5 s wait 7 remain, so the idle animation is due about 5 s after the activity,
        // when the countdown reaches 2.
        timeRemaining2 = 12f;
        yield return new WaitForSeconds(5f);
        ShowCanvas(true);
        Busy(false);
        RayCast_Controller.Instance?.SetThrowing(false);
        Props_Activator.Show(ThrowObjects, false);
        // StartThrow enabled this collider and may have shown the eye circle; both are undone once
        // the throwing is over.
        SetMainCollider(false);
        Props_Activator.Show(eyeBlackCircle, false);
        // Starts at 1 because element 0 is the home position, not a throwable.
        for (int i = 1; i < Throwing_Objects.Length; i++) Props_Activator.Show(Throwing_Objects[i], false);
    }

    IEnumerator Dance()
    {
        Props_Activator.Show(DiscoEntities, true);
        Fade("Dance");
        Busy(true);
        ShowCanvas(false);
        // The 6.6 s of dancing plus 10, which puts the idle animation about 8 s after the end.
        timeRemaining2 = 16.6f;
        Sound(8);
        yield return new WaitForSeconds(6.6f);
        ShowCanvas(true);
        Busy(false);
        Props_Activator.Show(DiscoEntities, false);
        StopAudio();
    }

    /// <summary>
    /// Lasts 2.65 s in all: the sounds start at 0.65 s, the slime prop goes at 2.35 s, and the
    /// canvas and taps come back at 2.65 s.
    /// </summary>
    IEnumerator SlipRoutine()
    {
        Fade("Slip");
        Busy(true);
        ShowCanvas(false);
        timeRemaining2 = 12f;
        Props_Activator.Show(Props?.Slime, true);
        Particles?.Play(4);
        // This effect sits on the controller's own Slime object, apart from the Slime prop shown
        // above, so it is stopped separately at the end.
        SlimeEffect()?.Play();
        yield return new WaitForSeconds(0.65f);
        Sound(5);
        Sound(16);
        yield return new WaitForSeconds(1.7f);
        Props_Activator.Show(Props?.Slime, false);
        yield return new WaitForSeconds(0.3f);
        ShowCanvas(true);
        SlimeEffect()?.Stop();
        Busy(false);
        StopAudio();
    }

    /// <summary>
    /// Tests IsDestroyed as well as null, because a C# reference to a destroyed object is still not
    /// null.
    /// </summary>
    ParticleSystem? SlimeEffect() => Slime is { IsDestroyed: false } s ? s.GetComponent<ParticleSystem>() : null;

    /// <summary>
    /// The lid opens after 1 s through BoxAnim and the box is put away at 4.5 s, but the canvas and
    /// taps stay off until 5.8 s.
    /// </summary>
    IEnumerator GiftBox()
    {
        Invoke(BoxAnim, 1f);
        Busy(true);
        ShowCanvas(false);
        timeRemaining2 = 14.5f;
        Particles?.Play(3);
        Sound(13);
        Props_Activator.Show(Props?.Box, true);
        yield return new WaitForSeconds(4.5f);
        Invoke(BoxAnim_Default, 0.1f);
        // Puts the cover back at the position Punch_Activator recorded in its Start and hides the
        // glove, so that the next run begins with a closed box.
        Punch_Activator.Instance?.ResetCover();
        Props_Activator.Show(Punch_Activator.Instance?.Punch, false);
        Props_Activator.Show(Props?.Box, false);
        yield return new WaitForSeconds(1.3f);
        ShowCanvas(true);
        Busy(false);
        StopAudio();
    }

    IEnumerator Guitar()
    {
        Busy(true);
        Fade("Playing_Guitar");
        ShowCanvas(false);
        timeRemaining2 = 14.2f;
        Sound(15);
        Sound(1);
        Props_Activator.Show(Props?.Guitar, true);
        yield return new WaitForSeconds(4.2f);
        Props_Activator.Show(Props?.Guitar, false);
        ShowCanvas(true);
        StopAudio();
        Busy(false);
    }

    IEnumerator PianoRoutine()
    {
        Fade("Piano");
        Props_Activator.Show(Props?.Chair, true);
        Props_Activator.Show(Props?.Piano, true);
        // Turned to 90 degrees for the piano; the same routine must turn her back to 180, the
        // angle Btn_PressFalse also restores.
        if (Quillby != null) Quillby.transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Busy(true);
        ShowCanvas(false);
        timeRemaining2 = 12f;
        yield return new WaitForSeconds(0.65f);
        Sound(7);
        yield return new WaitForSeconds(4f);
        ShowCanvas(true);
        if (Quillby != null) Quillby.transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Props_Activator.Show(Props?.Chair, false);
        Props_Activator.Show(Props?.Piano, false);
        Busy(false);
        StopAudio();
    }

    /// <summary>
    /// Runs in two phases. After 2.5 s effect 5 and the sounds stop and taps count again, while
    /// effect 1 goes on for another 5.5 s; the canvas returns only then, 8 s after the start.
    /// </summary>
    IEnumerator Shock()
    {
        Fade("Electric Shock");
        Busy(true);
        ShowCanvas(false);
        timeRemaining2 = 12.5f;
        Particles?.Play(5);
        Sound(4);
        Sound(17);
        yield return new WaitForSeconds(2.5f);
        Particles?.Stop(5);
        Busy(false);
        StopAudio();
        Particles?.Play(1);
        yield return new WaitForSeconds(5.5f);
        Particles?.Stop(1);
        ShowCanvas(true);
    }

    IEnumerator Shiver()
    {
        Fade("Shiver");
        Busy(true);
        Props_Activator.Show(Props?.Bucket, true);
        ShowCanvas(false);
        timeRemaining2 = 15.2f;
        Sound(6);
        Sound(9);
        yield return new WaitForSeconds(4f);
        Props_Activator.Show(Props?.Bucket, false);
        ShowCanvas(true);
        Busy(false);
        StopAudio();
    }

    IEnumerator SexoPhone()
    {
        Fade("SexoPhone");
        Busy(true);
        ShowCanvas(false);
        timeRemaining2 = 15.2f;
        Props_Activator.Show(Props?.Saxophone, true);
        Sound(2);
        yield return new WaitForSeconds(4.2f);
        ShowCanvas(true);
        Busy(false);
        Props_Activator.Show(Props?.Saxophone, false);
        StopAudio();
    }

    /// <summary>
    /// For the first second the frozen figure and Quillby are both visible, then she is hidden for
    /// 2 s. The swap back must show her before the canvas and taps return.
    /// </summary>
    IEnumerator Freez()
    {
        Fade("Freez");
        Busy(true);
        ShowCanvas(false);
        Props_Activator.Show(FrozenQuillby, true);
        timeRemaining2 = 12f;
        yield return new WaitForSeconds(1f);
        Props_Activator.Show(FrozenQuillby, true);
        Props_Activator.Show(Quillby, false);
        Sound(0);
        yield return new WaitForSeconds(2f);
        Props_Activator.Show(FrozenQuillby, false);
        Props_Activator.Show(Quillby, true);
        ShowCanvas(true);
        Busy(false);
        StopAudio();
    }

    // Unlocking ------------------------------------------------------------------------------------------

    public void OnClickUnlockActivity(int activityId)
    {
        GAManager.NewDesignEvent("TeaserMode:Activity:UnlockClicked" + activityId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Stored before the ad is requested, because the reward event carries only the kind of
        // reward and GiveUserReward reads the id from here.
        currentActivityId = activityId;
        AdsManager.Instance.ShowRewardedAd(RewardsType.TeaserModeActivity, RewardPlacement);
    }

    public void GiveUserReward(RewardsType kind)
    {
        // The event reports other kinds of reward too, and those are not meant for the sandbox.
        if (kind != RewardsType.TeaserModeActivity) return;
        if (currentActivityId < 0)
        {
            Log.Error("No activity registered against teaser mode reward");
            return;
        }
        var id = currentActivityId;
        // An id beyond the button array skips only the saving; the activity is still started and
        // reported.
        if (id < activityButtons.Length) activityButtons[id]?.SavePrefs(true);
        OnClickAcitivty(id);
        GAManager.NewDesignEvent("TeaserMode:Activity_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":Rewarded");
        GAManager.NewDesignEvent("TeaserMode:Activity:Rewarded");
    }

    // Pause menu -----------------------------------------------------------------------------------------

    public void Pause_Game()
    {
        // With a scale of 0 game time stands still, which holds the countdowns as well as the
        // waits inside running activities.
        Time.timeScale = 0f;
        Props_Activator.Show(Pause_Menu, true);
        ShowCanvas(false);
        GAManager.NewDesignEvent("TeaserMode:Pause:Start");
    }

    /// <summary>Resume.</summary>
    public void Exit()
    {
        GAManager.NewDesignEvent("TeaserMode:Pause:Resume");
        Time.timeScale = 1f;
        Props_Activator.Show(Pause_Menu, false);
        ShowCanvas(true);
    }

    /// <summary>Leave, once the interstitial has closed.</summary>
    public void LoadMainMenu()
    {
        GAManager.NewDesignEvent("TeaserMode:Pause:Exit");
        AdsManager.Instance.ShowInterstitialAd(RewardsType.None, () =>
        {
            Props_Activator.Show(SplashScreen, true);
            loadSceneByIndex(SplashBuildIndex);
            ShowCanvas(false);
            // The time scale is global and Pause_Game set it to 0, so without this the next scene
            // would start frozen. It is restored only in the callback, so a paused game stays
            // still until the interstitial has closed.
            Time.timeScale = 1f;
        }, InterstitialPlacement, false);
    }

    /// <summary>Restart, once the interstitial has closed.</summary>
    public void Reset()
    {
        AdsManager.Instance.ShowInterstitialAd(RewardsType.None, () =>
        {
            GAManager.NewDesignEvent("TeaserMode:Pause:Restart");
            Props_Activator.Show(SplashScreen, true);
            loadSceneByName(SandboxScene.Name);
            ShowCanvas(false);
            Time.timeScale = 1f;
        }, InterstitialPlacement, false);
    }

    /// <summary>
    /// Unlike Reset, this shows no interstitial and loads build index 0 instead of the sandbox by
    /// name.
    /// </summary>
    public void ResetScene() => loadSceneByIndex(0);

    // Operations for animation events and scheduled calls ---------------------------------------------------

    public void IDLE() => Anim?.SetBool("Hit", false);
    public void HIT_REACTION() => Anim?.SetBool("Hit", true);
    /// <summary>
    /// A pulse: the flag is true for 0.1 s of game time, then HitFalse clears it.
    /// </summary>
    public void HitButton() { Anim?.SetBool("Hit", true); Invoke(HitFalse, 0.1f); }
    public void HitFalse() => Anim?.SetBool("Hit", false);
    public void FELLDOWN() { Anim?.SetBool("FellDown", true); Invoke(FellDown_False, 2f); }
    /// <summary>
    /// Clearing the counter means that another 11 body or head hits are needed for the next fall.
    /// </summary>
    public void FellDown_False() { Anim?.SetBool("FellDown", false); Standing_Idle = true; HitCounter = 0; }
    public void HeadShot() => Anim?.SetBool("HeadShot", true);
    public void HeadShot_False() => Anim?.SetBool("HeadShot", false);
    public void LeftLeg_Hit() => Anim?.SetBool("LeftLeg", true);
    public void RightLeg_Hit() => Anim?.SetBool("RightLeg", true);
    public void LeftArm_Hit() => Anim?.SetBool("LeftArm", true);
    public void RightArm_Hit() => Anim?.SetBool("RightArm", true);
    public void LeftFoot_Hit() => Anim?.SetBool("LeftFoot", true);
    public void RightFoot_Hit() => Anim?.SetBool("RightFoot", true);
    public void Button1_False() { Anim?.SetBool("Button1", false); Standing_Idle = true; }
    public void Button2_False() { Anim?.SetBool("Button2", false); Standing_Idle = true; }

    public void Activate_Colliders() => SetUpperColliders(true);

    /// <summary>
    /// A belly hit switches these colliders off and a leg or foot hit switches them on again.
    /// Unassigned entries are skipped by Show.
    /// </summary>
    internal void SetUpperColliders(bool active)
    {
        foreach (var c in new[] { HeadCollider, Chest1_Collider, Chest2_Collider, LeftArm_Collider, RightArm_Collider })
            Props_Activator.Show(c, active);
    }

    public void BoxAnim() => Box_Anim.Instance?.Open();
    public void BoxAnim_Default() => Box_Anim.Instance?.Close();

    /// <summary>
    /// StartThrow schedules this 0.1 s after the tap, so the second sound comes about 0.3 s after
    /// it.
    /// </summary>
    public void HeadHitAnim()
    {
        Anim?.CrossFade("Head Hit", HitFade);
        Particles?.Play(7);
        Sounds?.PlayHit(0);
        Invoke(PaperHit_QuillbySound, 0.2f);
    }

    public void PaperHit_QuillbySound() => Sounds?.PlayHit(1);

    /// <summary>
    /// Changes only the collider on QuillbyMain: StartThrow enables it with each throw and Throw
    /// disables it at the end.
    /// </summary>
    internal void SetMainCollider(bool on)
    {
        var capsule = QuillbyMain is { IsDestroyed: false } m ? m.GetComponent<CapsuleCollider>() : null;
        if (capsule != null) capsule.enabled = on;
    }

    // Drag pieces ----------------------------------------------------------------------------------------

    /// <summary>Pointer held on the body: after a second the drag starts.</summary>
    public void Timer()
    {
        Button_Pressed = true;
        // Counts down only while it is called, so the hold is measured by the calls from Ch_Drag.
        // From 3 it takes just over one second to fall below 2, and each later call sets the same
        // flags again.
        if (timeRemaining > 0) timeRemaining -= Time.deltaTime;
        if (timeRemaining < 2f)
        {
            if (Character_Dragging != null) Character_Dragging.enabled = true;
            if (Quillby_Rotator != null) Quillby_Rotator.enabled = true;
            Anim?.SetBool("Drag_Falling", true);
        }
    }

    /// <summary>The drag ends: Quillby drops.</summary>
    public void Btn_PressFalse()
    {
        Button_Pressed = false;
        // Disabling the component runs its OnDisable, which schedules the action buttons to be
        // switched off 1.5 s later.
        if (Character_Dragging != null) Character_Dragging.enabled = false;
        if (Quillby_Rotator != null) Quillby_Rotator.enabled = false;
        var body = Quillby?.GetComponent<Rigidbody>();
        // Hands her over to physics so that she falls; Collision_Detect makes the body kinematic
        // again when she reaches the floor.
        if (body != null) body.isKinematic = false;
        // Refilled so that the next drag again needs a full hold.
        timeRemaining = 3f;
        Anim?.SetBool("Drag_FellDown", true);
        if (Quillby != null) Quillby.transform.LocalEulerAngles = new Vector3(0, 180, 0);
    }
}
