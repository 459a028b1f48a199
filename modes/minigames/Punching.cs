using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>Pimlo patrols between two way points; touching Quillby he catches her and the game is lost.</summary>
public sealed class PimloController : Component, ITriggerHandler
{
    public Transform? target1, target2;
    public Transform? hitRotation;
    public float speed = 1.2f;
    public AudioClip? hitSound;
    public CharacterAnimator? animator;
    public Transform? controlTarget;
    public bool fail;
    /// <summary>Set when Pimlo caught Quillby.</summary>
    public bool caught { get; private set; }

    protected override void Start()
    {
        controlTarget ??= target1;
        animator ??= GetComponentInChildren<CharacterAnimator>();
    }

    protected override void Update()
    {
        if (fail || caught || controlTarget == null) return;
        var to = controlTarget.Position;
        var from = transform.Position;
        to.Y = from.Y;
        transform.Position = MoveTowards(from, to, speed * Time.deltaTime);
        var dir = to - from;
        if (dir.LengthSquared() > 1e-6f) transform.LookAt(transform.Position + dir);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (fail || caught) return;
        var go = other.gameObject;
        if (go.CompareTag("Target1") && target1 != null)
        {
            transform.Rotation = target1.Rotation;
            controlTarget = target2;
        }
        else if (go.CompareTag("Target2") && target2 != null)
        {
            transform.Rotation = target2.Rotation;
            controlTarget = target1;
        }
        else if (go.CompareTag("Quillby"))
        {
            Log.Info($"Orbi >> Pimlo caught Quillby ({other.name} at {other.transform.Position}, Pimlo at {transform.Position})");
            Catch();
        }
    }

    void Catch()
    {
        caught = true;
        MiniGameKit.Play(hitSound);
        MiniGameKit.Trigger(animator, "Hit");
        if (hitRotation != null) transform.Rotation = hitRotation.Rotation;
        Invoke(() =>
        {
            MiniGameKit.Speed(animator, 0f);
            MiniGameKit.Fail();
        }, 2f);
    }
}

/// <summary>
/// The punch bag: each tap makes Quillby punch; a punch landing on the bag pushes it and adds 0.045 to the
/// bar, which drains by <see cref="barSpeed"/> a second. Above 0.99 the game is won, unless Pimlo caught her.
/// </summary>
public sealed class PunchingController : Component, ITriggerHandler
{
    public PimloController? pimloController;
    public CharacterAnimator? quillbyAniamtor;
    public float forceValue = 3f;
    public Image? bar;
    public float barSpeed = 0.05f;
    public bool won { get; private set; }
    /// <summary>Raised when a punch lands (the scene swings the bag).</summary>
    public event Action? onHit;

    bool Over => won || (pimloController != null && pimloController.caught);

    protected override void Update()
    {
        if (Over) return;
        if (MiniGameKit.Tapped) MiniGameKit.Trigger(quillbyAniamtor, "Boxing");
        float fill = MiniGameKit.Fill(bar);
        if (fill > 0f) MiniGameKit.Fill(bar, fill - barSpeed * Time.deltaTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (Over || !other.gameObject.CompareTag("Quillby")) return;
        Hit();
    }

    /// <summary>A punch lands on the bag.</summary>
    public void Hit()
    {
        if (Over) return;
        GetComponent<Rigidbody>()?.AddRelativeForce(new Vector3(0, 0, forceValue), ForceMode.Impulse);
        SafeEvent.Raise(onHit);
        if (bar is { IsDestroyed: false }) bar.fillAmount = Math.Min(1f, bar.fillAmount + 0.045f);
        if (MiniGameKit.Fill(bar) <= 0.99f) return;
        won = true;
        if (pimloController != null)
        {
            pimloController.fail = true;
            MiniGameKit.Speed(pimloController.animator, 0f);
        }
        MiniGameKit.Speed(quillbyAniamtor, 0f);
        MiniGameKit.Success();
    }
}
