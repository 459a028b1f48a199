using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Modes;

/// <summary>
/// Tightrope: Quillby walks along the rope on her own; a tap on the left half of the screen leans her left,
/// on the right half right. Leaning too far either way she falls; reaching the end she dances.
/// </summary>
public sealed class RopeController : Component, ITriggerHandler
{
    public float quillbySpeed = 0.6f;
    public float quillbyRotationSpeed = 0.8f;
    public Transform? quillby;
    public Transform? rotateLeft, rotateRight;
    public Image? bar;
    public CharacterAnimator? quillbyAnimator, pimloAnimator;
    public TimelinePlayer? startTimeLine;
    public FollowOffsetCamera? quillbyCam;
    public Transform? quillbySuccess;

    public Quaternion rotateHandler = Quaternion.Identity;
    public bool success, failure, isControllAble;

    protected override void Start()
    {
        if (rotateLeft != null) rotateHandler = rotateLeft.Rotation;
    }

    /// <summary>The intro timeline hands over: from here the player balances her.</summary>
    public void SwitchControlToQuillby()
    {
        isControllAble = true;
        if (quillbyCam != null) quillbyCam.enabled = true;
        MiniGameKit.Show(startTimeLine?.gameObject, false);
    }

    protected override void Update()
    {
        if (!isControllAble || success || failure || quillby == null || rotateLeft == null || rotateRight == null) return;
        if (MiniGameKit.Tapped)
        {
            bool left = Input.mousePosition.X < World.Current.Screen.width * 0.5f;
            rotateHandler = left ? rotateLeft.Rotation : rotateRight.Rotation;
            MiniGameKit.Play(Jollux.Meta.SoundNames.ButtonClick);
        }
        float dt = Time.deltaTime;
        // World left is +x on screen's left for a camera looking along +z... the rope runs along world -x.
        quillby.Position += -Vector3.UnitX * quillbySpeed * dt;
        quillby.Rotation = Quaternion.Slerp(quillby.Rotation, rotateHandler, Math.Clamp(quillbyRotationSpeed * dt, 0f, 1f));
        bool leaningLeft = rotateHandler == rotateLeft.Rotation;
        float change = quillbyRotationSpeed / 5f * dt;
        MiniGameKit.Fill(bar, MiniGameKit.Fill(bar) + (leaningLeft ? -change : change));

        float z = quillby.Rotation.Z;
        if (z > rotateLeft.Rotation.Z - 0.02f) Fall("FallLeft");
        else if (z < rotateRight.Rotation.Z + 0.02f) Fall("FallRight");
    }

    void Fall(string trigger)
    {
        failure = true;
        MiniGameKit.Trigger(quillbyAnimator, trigger);
        MiniGameKit.Play(Jollux.Meta.SoundNames.quillbyFail);
        MiniGameKit.Trigger(pimloAnimator, "Scream");
        Invoke(MiniGameKit.Fail, 4f);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (success || failure || !isControllAble || !other.gameObject.CompareTag("Quillby")) return;
        success = true;
        if (quillby != null && quillbySuccess != null) quillby.SetPositionAndRotation(quillbySuccess.Position, quillbySuccess.Rotation);
        MiniGameKit.Trigger(quillbyAnimator, "Dance");
        MiniGameKit.Trigger(pimloAnimator, "Dance");
        if (quillbyCam != null) quillbyCam.offset.X -= 0.5f;
        MiniGameKit.Music(Jollux.Meta.SoundNames.Dance);
        Invoke(MiniGameKit.Success, 6f);
    }
}

/// <summary>A camera that keeps a fixed offset from its target and looks at it (the follow camera of the small games).</summary>
public sealed class FollowOffsetCamera : Component
{
    public Transform? target;
    public Vector3 offset = new(0, 1.5f, -3f);
    public Vector3 lookOffset = new(0, 1f, 0);
    public float smoothing = 6f;

    protected override void LateUpdate()
    {
        if (target == null || target.gameObject.IsDestroyed) return;
        var want = target.Position + offset;
        transform.Position = Vector3.Lerp(transform.Position, want, Math.Clamp(smoothing * Time.deltaTime, 0f, 1f));
        transform.LookAt(target.Position + lookOffset);
    }
}
