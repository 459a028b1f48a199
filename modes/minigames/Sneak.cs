/*
 * Runs a tap-to-move stealth game, with three small scene helpers beside it. PauseTimeLine has to
 * come first: it ends the intro, gives Quillby a paused path mover and sets the flags that let
 * Update take taps. Each tap then runs the path for stopTime seconds and turns the needle, which
 * drifts back between taps. The game ends either in Lose, called from Update, or in Reached,
 * called from CheckSuccess's trigger, and sneakFail and sneakSuccess keep the two apart. TapClip
 * and CameraSwitcher work on their own, one on a timeline and one on a camera.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes;

/// <summary>
/// Sneak past Pimlo: each tap moves Quillby a few steps along her path; taps also push the noise needle.
/// Too much noise at once (the needle's z at −0.75 or below) and Pimlo turns round: lost. At the goal: won.
/// </summary>
public sealed class SneakGameController : Component
{
    public const string PathName = "New Path 1";
    public const float PathSeconds = 20f;
    public const float LookTime = 0.5f;
    /// <summary>
    /// A quaternion component, not an angle: z = sin(angle / 2), so −0.75 is a turn of about −97
    /// degrees around the z axis.
    /// </summary>
    public const float LoseNeedleZ = -0.75f;

    public TimelinePlayer? sneakDirector;
    public GameObject? Quillby, timeLine;
    public CharacterAnimator? animator, pimlo;
    public CharacterAnimatorController? animatorController;
    public float stopTime = 0.6f;
    public Camera? sneakCamera, quillbyCamera, quillbyFrontCam, pimloFrontCam, camQuillby;
    public Transform? needle;
    public GameObject? dbMeter, cellBG;
    public AudioSource? failSound;

    public bool isCutSceneEnd, isRotateAble, sneakFail, sneakSuccess;
    public PathMover? path { get; private set; }

    Coroutine? stopRoutine;

    protected override void Start()
    {
        // The level's own Quillby steps aside; this game has its own.
        var shared = Jollux.Game.References.Instance?.quillbyCustomization;
        // The −500 check keeps the shift from being applied twice: from height 0 she goes to
        // −1000, and a later Start leaves her there.
        if (shared is { IsDestroyed: false } && shared.transform.Position.Y > -500f) shared.transform.Position += new Vector3(0, -1000f, 0);
    }

    /// <summary>The intro's closing signal: the player takes over.</summary>
    public void PauseTimeLine()
    {
        isCutSceneEnd = true;
        MiniGameKit.Banner(false);
        sneakDirector?.Pause();
        MiniGameKit.Show(timeLine, false);
        if (Quillby != null && !Quillby.IsDestroyed)
        {
            if (animator != null && animatorController != null) animator.controller = animatorController;
            path = Quillby.GetComponent<PathMover>() ?? Quillby.AddComponent<PathMover>();
            path.pathName = PathName;
            path.duration = PathSeconds;
            path.orientToPath = true;
            path.lookTime = LookTime;
            path.startPaused = true;
            path.Pause();
        }
        Enable(quillbyCamera, true);
        Enable(sneakCamera, false);
        MiniGameKit.Show(cellBG, false);
        MiniGameKit.Show(dbMeter, true);
        isRotateAble = true;
    }

    protected override void Update()
    {
        // Takes away a deltaTime share of the remaining turn each frame, so about 63% is gone
        // after one second. The clamp keeps a very long frame from overshooting, and a loss
        // freezes the needle where it is.
        if (needle != null && isRotateAble && !sneakFail)
            needle.LocalRotation = Quaternion.Slerp(needle.LocalRotation, Quaternion.Identity, Math.Clamp(Time.deltaTime, 0f, 1f));
        if (!isCutSceneEnd || sneakFail || sneakSuccess || !MiniGameKit.Tapped) return;
        PathMover.PlayAll();
        MiniGameKit.Bool(animator, "Sneak", true);
        // Drops the earlier pending pause so that the newest tap counts: with 0.6 s, taps at 0 and
        // 0.4 s pause her at 1.0 s, not at 0.6 s.
        if (stopRoutine != null) StopCoroutine(stopRoutine);
        stopRoutine = Invoke(() =>
        {
            path?.Pause();
            MiniGameKit.Bool(animator, "Sneak", false);
        }, stopTime);
        if (needle != null)
        {
            // The Z read here lies between −1 and 1, so a tap adds roughly −30 degrees, slightly
            // more the further the needle leans. From rest and with no drift back, z goes to about
            // −0.26, −0.50, −0.71 and −0.87, so the fourth quick tap loses.
            needle.LocalRotation = needle.LocalRotation * Mathf.Euler(0, 0, needle.LocalRotation.Z - 30f);
            if (needle.LocalRotation.Z <= LoseNeedleZ) Lose();
        }
    }

    /// <summary>
    /// Setting sneakFail first stops further taps and makes Reached return early. The failure is
    /// reported two seconds later, after one second on each front camera.
    /// </summary>
    void Lose()
    {
        sneakFail = true;
        path?.Pause();
        MiniGameKit.Trigger(animator, "Fail");
        if (failSound != null) { failSound.enabled = true; failSound.Play(); }
        if (pimlo != null)
        {
            MiniGameKit.Bool(pimlo, "PimloKnows", true);
            var e = pimlo.transform.EulerAngles;
            pimlo.transform.EulerAngles = new Vector3(e.X, 90f, e.Z);
        }
        MiniGameKit.Show(dbMeter, false);
        Switch(quillbyFrontCam);
        Invoke(() =>
        {
            Switch(pimloFrontCam);
            Invoke(() =>
            {
                MiniGameKit.Show(camQuillby?.gameObject, false);
                MiniGameKit.Banner(true);
                MiniGameKit.Fail();
            }, 1f);
        }, 1f);
    }

    /// <summary>Quillby reached the goal.</summary>
    public void Reached()
    {
        // A second trigger entry, or a goal touched after a loss, does nothing, so the win is
        // reported once.
        if (sneakFail || sneakSuccess) return;
        sneakSuccess = true;
        path?.Pause();
        MiniGameKit.Trigger(animator, "Success");
        MiniGameKit.Show(dbMeter, false);
        Invoke(() =>
        {
            MiniGameKit.Show(camQuillby?.gameObject, false);
            MiniGameKit.Banner(true);
            MiniGameKit.Success();
        }, 3f);
    }

    /// <summary>Only <paramref name="cam"/> of the game's cameras stays on.</summary>
    void Switch(Camera? cam)
    {
        // A null cam turns all four off. camQuillby is not in this list, so both endings hide it
        // themselves.
        foreach (var c in new[] { sneakCamera, quillbyCamera, quillbyFrontCam, pimloFrontCam })
            Enable(c, c == cam);
    }

    static void Enable(Camera? c, bool on)
    {
        // Switching on also activates the camera's object; switching off only disables the camera
        // and leaves the object's active state as it was.
        if (c is { IsDestroyed: false }) { c.enabled = on; MiniGameKit.Show(c.gameObject, on || c.gameObject.activeSelf); }
    }
}

/// <summary>The goal of the sneak game: Quillby entering it wins.</summary>
public sealed class CheckSuccess : Component, ITriggerHandler
{
    public SneakGameController? sneakGameController;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Quillby") || sneakGameController == null) return;
        sneakGameController.Reached();
    }
}

/// <summary>A cut-scene that plays while tapped: a tap resumes it, and it pauses again <see cref="stopingTime"/> seconds later.</summary>
public sealed class TapClip : Component
{
    public TimelinePlayer? sneakDirector;
    public float stopingTime = 0.5f;
    public bool clicked;
    public float timeOfPlay;

    protected override void OnEnable() => sneakDirector?.Pause();

    protected override void Update()
    {
        if (sneakDirector == null) return;
        if (MiniGameKit.Tapped)
        {
            clicked = true;
            // Each tap restarts the window: with 0.5 s, taps at 0 and 0.4 s keep the clip playing
            // until just after 0.9 s.
            timeOfPlay = Time.time;
            if (sneakDirector.state == TimelinePlayState.Paused) sneakDirector.Resume();
            else if (sneakDirector.state == TimelinePlayState.Stopped) sneakDirector.Play();
        }
        if (clicked && Time.time - timeOfPlay > stopingTime)
        {
            clicked = false;
            sneakDirector.Pause();
        }
    }
}

/// <summary>When Quillby enters this trigger the camera leaves its parent and glides to <see cref="cameraTransform"/>.</summary>
public sealed class CameraSwitcher : Component, ITriggerHandler
{
    public Transform? cameraTransform;
    public Transform? camQuillby;
    public float speed = 1.5f;
    public bool canLerp;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Quillby") || camQuillby == null) return;
        camQuillby.SetParent(null, true);
        canLerp = true;
    }

    protected override void Update()
    {
        if (!canLerp || camQuillby == null || cameraTransform == null) return;
        // A share of the remaining gap, for example 0.02 s × 1.5 = 3% in one frame, so the glide
        // starts fast and slows down. canLerp stays on after arrival, so the camera also follows a
        // cameraTransform that moves.
        float k = Math.Clamp(Time.deltaTime * speed, 0f, 1f);
        camQuillby.Position = Vector3.Lerp(camQuillby.Position, cameraTransform.Position, k);
        camQuillby.LocalScale = Vector3.Lerp(camQuillby.LocalScale, cameraTransform.LocalScale, k);
        camQuillby.Rotation = Quaternion.Slerp(camQuillby.Rotation, cameraTransform.Rotation, k);
    }
}
