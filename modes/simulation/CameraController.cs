using System.Numerics;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Modes.Simulation;

/// <summary>
/// Moves between the follow camera and the transition camera, after each frame's updates. A look turns the
/// transition camera from the follow camera's pose towards an interactable and then brings up the options;
/// a transition glides it to a cut-scene pose; the way back ends on the follow camera and returns the boy.
/// Every move takes <see cref="duration"/> seconds.
/// </summary>
public sealed class CameraController : Component
{
    public float duration = 2f;
    public float lookSpeed = 0.5f;
    public GameObject? transitionalCam, mainCam;
    public Transform? target, lookTarget;
    public bool doTransition, back, lookTowards;
    public float time, t;
    public Vector3 cachePos;
    public Quaternion cacheRot = Quaternion.Identity;
    public bool outdoor, indoor;

    Vector3 targetPosition;
    Quaternion targetRotation = Quaternion.Identity;

    /// <summary>Whether a look or transition is under way.</summary>
    public bool IsMoving => lookTowards || doTransition;

    /// <summary>Ends any move without its follow-up (a new level).</summary>
    public void Clear()
    {
        lookTowards = doTransition = back = false;
        target = lookTarget = null;
        time = t = 0;
    }

    public void ShowMain()
    {
        Set(mainCam, true);
        Set(transitionalCam, false);
    }

    /// <summary>The transition camera takes over where the main camera stands (for a cut-scene that keys it).</summary>
    public void ShowTransitional()
    {
        if (!Live(transitionalCam)) return;
        if (Live(mainCam) && mainCam!.activeSelf && !transitionalCam!.activeSelf)
            transitionalCam!.transform.SetPositionAndRotation(mainCam.transform.Position, mainCam.transform.Rotation);
        Set(transitionalCam, true);
        Set(mainCam, false);
    }

    /// <summary>
    /// Turns to <paramref name="tr"/>: the camera goes halfway from where it stands towards the point and
    /// ends facing it; then the options come up.
    /// </summary>
    public void LookOnTarget(Transform tr)
    {
        if (!Live(transitionalCam)) { SimulationController.Instance?.ShowOptions(); return; }
        ShowTransitional();
        var cam = transitionalCam!.transform;
        cachePos = cam.Position;
        cacheRot = cam.Rotation;
        lookTarget = tr;
        target = tr;
        targetPosition = Vector3.Lerp(cachePos, tr.Position, 0.5f);
        targetRotation = Facing(targetPosition, tr.Position, cacheRot);
        time = 0;
        doTransition = false;
        lookTowards = true;
    }

    /// <summary>Glides the transition camera to the pose of <paramref name="tr"/>.</summary>
    public void Transition(Transform? tr)
    {
        if (tr == null || !Live(transitionalCam)) return;
        ShowTransitional();
        Begin(tr, isBack: false);
    }

    /// <summary>Glides back to the follow camera; when there, it takes over and the boy walks again.</summary>
    public void BackTransition()
    {
        if (!Live(mainCam) || !Live(transitionalCam))
        {
            ShowMain();
            SimulationController.Instance?.AfterTranition();
            return;
        }
        // The follow camera is parked where it was; refresh its pose before heading there.
        mainCam!.GetComponent<FollowCamera>()?.Snap();
        Begin(mainCam.transform, isBack: true);
    }

    void Begin(Transform tr, bool isBack)
    {
        var cam = transitionalCam!.transform;
        cachePos = cam.Position;
        cacheRot = cam.Rotation;
        target = tr;
        targetPosition = tr.Position;
        targetRotation = tr.Rotation;
        back = isBack;
        time = 0;
        lookTowards = false;
        doTransition = true;
    }

    protected override void LateUpdate() => Advance(Time.deltaTime);

    internal void Advance(float dt)
    {
        if (!lookTowards && !doTransition) return;
        if (!Live(transitionalCam)) { Clear(); return; }
        var cam = transitionalCam!.transform;
        time += dt;
        if (lookTowards)
        {
            if (time <= duration)
            {
                t = time / duration;
                cam.Rotation = Quaternion.Slerp(cacheRot, targetRotation, t);
                cam.Position = Vector3.Lerp(cachePos, targetPosition, Math.Clamp(t, 0f, 1f));
                return;
            }
            lookTowards = false;
            SimulationController.Instance?.ShowOptions();
            return;
        }
        t = Math.Clamp(time / duration, 0f, 1f);
        float eased = t * t * (3f - 2f * t);
        cam.Position = Vector3.Lerp(cachePos, targetPosition, eased);
        cam.Rotation = Quaternion.Slerp(cacheRot, targetRotation, eased);
        if (time < duration) return;
        doTransition = false;
        if (!back) return;
        back = false;
        ShowMain();
        SimulationController.Instance?.AfterTranition();
    }

    static Quaternion Facing(Vector3 from, Vector3 to, Quaternion fallback)
    {
        if (Vector3.DistanceSquared(from, to) < 1e-8f) return fallback;
        return Mathf.Euler(CameraPose.LookingAt(from, to).Euler);
    }

    static bool Live(GameObject? go) => go != null && !go.IsDestroyed;

    static void Set(GameObject? go, bool shown)
    {
        if (Live(go)) go!.SetActive(shown);
    }
}
