/*
 * Turns a press into either a hit reaction or a throw. Update passes presses outside the UI to
 * HandleTap, which drops them while Controller.Button_Animation is set, calls StartThrow while
 * ThrowObj is set, and otherwise casts a ray and lets React choose by the collider's tag. Throwing
 * runs each frame to carry the thrown object toward PaperHitPoint. Hit counts, the idle countdown
 * and the object slots live in Controller, and Controller's throw routine switches ThrowObj on and
 * off.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>
/// Taps on Quillby: each tagged hit collider has its reaction and sound, body and head hits count toward a
/// 2-second fall. While the throw activity runs, taps throw the next object at her face instead.
/// </summary>
public sealed class RayCast_Controller : Component
{
    public float rayLength = 30f;
    public int mask = Physics.DefaultRaycastLayers;
    public float SoundRate = 0.25f;
    /// <summary>
    /// Game time after which a tap may sound again; TapSound moves it on by SoundRate.
    /// </summary>
    public float nextSound;
    public bool ThrowObj;

    public static RayCast_Controller? Instance => SceneInstance<RayCast_Controller>.Current;

    GameObject? flying;
    /// <summary>
    /// Game time of the last throw; negative when no object is being guided.
    /// </summary>
    float throwTime = -1f;

    protected override void Start() => SceneInstance<RayCast_Controller>.Register(this);

    internal void SetThrowing(bool on) => ThrowObj = on;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !World.Current.Input.PointerOverUI) HandleTap(Input.mousePosition);
        Throwing();
    }

    static Controller? C => Controller.Instance;

    /// <summary>A press that began this frame, not over the UI.</summary>
    public void HandleTap(Vector2 screenPoint)
    {
        var c = C;
        if (c == null || c.Button_Animation) return;
        if (ThrowObj)
        {
            StartThrow(c);
            return;
        }
        // Set before the ray is cast, so even a tap that misses her postpones the idle animation.
        c.timeRemaining2 = 10f;
        var cam = Camera.main;
        if (cam == null || !Physics.RaycastFromScreenPoint(cam, screenPoint, out var hit, rayLength, mask)) return;
        // A hit without a collider gives an empty tag, which matches no case in React.
        React(c, hit.collider?.tag ?? "");
    }

    /// <summary>A tap that reached a collider with this tag (after the checks of <see cref="HandleTap"/>).</summary>
    internal void ReactTo(string tag)
    {
        var c = C;
        if (c == null || c.Button_Animation || ThrowObj) return;
        c.timeRemaining2 = 10f;
        React(c, tag);
    }

    void React(Controller c, string tag)
    {
        var anim = c.Anim;
        switch (tag)
        {
            case "LeftArm":
            case "RightArm":
                anim?.CrossFade("Head Hit", Controller.HitFade);
                TapSound(limb: true, followUp: null);
                break;
            case "LeftLeg":
                // Leg and foot hits start the count over, so a fall needs body and head hits
                // without one of these in between.
                c.HitCounter = 0;
                anim?.CrossFade("LeftLegHit", Controller.HitFade);
                c.Activate_Colliders();
                TapSound(limb: true, followUp: HitFollowUp);
                break;
            case "RightLeg":
                c.HitCounter = 0;
                anim?.Play("RightLeg");
                c.Activate_Colliders();
                TapSound(limb: true, followUp: HitFollowUp);
                break;
            case "LeftFoot":
                c.HitCounter = 0;
                anim?.CrossFade("LeftLegHit", Controller.HitFade);
                c.Activate_Colliders();
                TapSound(limb: false, followUp: HitFollowUp);
                break;
            case "Belly":
                anim?.Play("BellyHit");
                // The upper colliders stay off until a leg or foot hit calls Activate_Colliders.
                c.SetUpperColliders(false);
                TapSound(limb: false, followUp: HitFollowUp);
                break;
            case "RightFoot":
                anim?.CrossFade("RightLeg", Controller.HitFade);
                c.HitCounter = 0;
                c.Activate_Colliders();
                TapSound(limb: false, followUp: HitFollowUp);
                break;
            // The Standing_Idle guard belongs to the case, so a body hit while she is not standing
            // idle matches nothing: no count, animation or sound.
            case "Body" when c.Standing_Idle:
                c.HitCounter++;
                anim?.CrossFade("Head Hit", Controller.HitFade);
                FallCheck(c);
                TapSound(limb: false, followUp: HitFollowUp);
                break;
            case "Head" when c.Standing_Idle:
                anim?.CrossFade("Head Hit", Controller.HitFade);
                c.HitCounter++;
                FallCheck(c);
                TapSound(limb: false, followUp: () => Sounds_Manager.Instance?.Quillby_HeadSound());
                break;
        }
    }

    static void HitFollowUp() => Sounds_Manager.Instance?.Quillby_HitSound();

    void FallCheck(Controller c)
    {
        // Ten hits pass; the eleventh makes her fall. Two seconds later FellDown_False clears the
        // flag and the count.
        if (c.HitCounter <= 10) return;
        c.Anim?.SetBool("FellDown", true);
        Invoke(FellDown_False, 2f);
    }

    /// <summary>The tap's first sound, then its follow-up 0.2 s later; both only when the sound may play.</summary>
    void TapSound(bool limb, Action? followUp)
    {
        var s = Sounds_Manager.Instance;
        // Limits only the sound, not the animation: after a tap at 1.0 s nextSound is 1.25, so a
        // tap at 1.2 s reacts silently.
        if (s == null || !s.PlaySound || Time.time <= nextSound) return;
        nextSound = Time.time + SoundRate;
        if (limb) s.PlayAnim(12);
        else s.PlayHit(0);
        if (followUp != null) Invoke(followUp, 0.2f);
    }

    void StartThrow(Controller c)
    {
        c.SetMainCollider(true);
        // Slots 1 to 29 are used in turn; 0 is skipped because it is the home position.
        if (c.ObjectIndex >= 29) c.ObjectIndex = 1;
        else
        {
            c.ObjectIndex++;
            // The eye circle appears with the tenth and twentieth slot and stays until Throw hides
            // it.
            if (c.ObjectIndex is 10 or 20) Props_Activator.Show(c.eyeBlackCircle, true);
        }
        // An array shorter than the index gives null: nothing flies, but the head hit below still
        // plays.
        flying = c.ObjectIndex < c.Throwing_Objects.Length ? c.Throwing_Objects[c.ObjectIndex] : null;
        if (flying != null)
        {
            // The index must be advanced before this, because Destroy_Obj reads ObjectIndex when
            // it is shown and stores itself in that slot.
            flying.SetActive(true);
            var body = flying.GetComponent<Rigidbody>();
            // Destroy_Obj.Regenerate leaves the body kinematic, and Throwing gives up on a
            // kinematic body, so it has to be released here.
            if (body != null) body.isKinematic = false;
        }
        c.Invoke(c.HeadHitAnim, 0.1f);
        throwTime = Time.time;
    }

    void Throwing()
    {
        var c = C;
        if (flying == null || c == null || throwTime < 0) return;
        float elapsed = Time.time - throwTime;
        var body = flying.GetComponent<Rigidbody>();
        // Guiding stops after 0.15 s or as soon as a needed piece is missing; from then on the
        // object is left to physics.
        if (elapsed >= 0.15f || body == null || body.isKinematic || c.PaperHitPoint == null) { throwTime = -1f; return; }
        // The start is the current position, so each frame covers a share of the distance still
        // left: half of it at 0.1 s, and under three quarters by the cut-off.
        c.NewPos = Vector3.Lerp(flying.transform.Position, c.PaperHitPoint.transform.Position, Math.Min(1f, 5f * elapsed));
        flying.transform.Position = c.NewPos;
    }

    public void HitFalse() => C?.Anim?.SetBool("Hit", false);
    public void FellDown_False() => C?.FellDown_False();
    public void HeadShot_Falsee() => C?.Anim?.SetBool("HeadShot", false);
    public void LeftLeg_False() => C?.Anim?.SetBool("LeftLeg", false);
    public void RightLeg_Flase() => C?.Anim?.SetBool("RightLeg", false);
    public void LeftArm_False() => C?.Anim?.SetBool("LeftArm", false);
    public void RightArm_False() => C?.Anim?.SetBool("RightArm", false);
    public void LeftFoot_False() => C?.Anim?.SetBool("LeftFoot", false);
    public void RightFoot_False() => C?.Anim?.SetBool("RightFoot", false);

    /// <summary>The drag pieces' pointer check (the scene offers no drag, so nothing calls it).</summary>
    public void Ch_Drag()
    {
        var c = C;
        if (c == null) return;
        // Letting go refills the hold time, so short presses do not add up to a drag.
        if (Input.GetMouseButtonUp(0)) { c.timeRemaining = 3f; c.Button_Pressed = false; return; }
        if (!Input.GetMouseButton(0) || World.Current.Input.PointerOverUI) return;
        if (Physics.RaycastFromPointer(out var hit, rayLength, mask) && hit.collider?.tag == "Body") c.Timer();
    }
}
