/*
 * Builds the garden punching level along one line: Quillby at x = -2.55, the bag at -3.22, and
 * Pimlo's path at -2.89, about midway between them. Build gives fist, bag and Pimlo trigger
 * colliders, hands PimloController its two turning points, and puts PunchingController on the bag
 * with a reference to Pimlo. When that controller raises onHit, the handler pushes SwingOnHit on
 * the bag's hook, which then swings and settles by itself in Update.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// The punching bonus level in the garden: Quillby boxes a punch bag while Pimlo walks to and fro between
/// them. A punch while he is in the way lands on him: caught.
/// </summary>
public sealed class PunchingStage : BonusStage
{
    public static readonly Vector3 QuillbyAt = new(-2.55f, 0f, -8f);

    public PunchingController? punching;
    public PimloController? pimlo;

    protected override void Build()
    {
        MakeCamera("PunchCamera", new Vector3(-2.85f, 2.0f, -11.6f), new Vector3(-2.9f, 1.0f, -8.0f), 45f);
        var (q, qAnim) = Quillby(QuillbyAt, -90f);
        qAnim?.SetBool("Guard", true);
        var fist = q.transform.FindDeep("Hand_R");
        // Without a Hand_R bone the stage still builds, but the fist has no trigger to hit with.
        if (fist != null)
        {
            Collide<SphereCollider>(fist.gameObject, "Quillby", trigger: true).radius = 0.05f;
            Kinematic(fist.gameObject);
        }
        q.AddComponent<QuillbyFootSteps>().step = Clip("ButtonLock");

        // The bag hangs from a frame.
        var frameX = -3.22f;
        Prop("PostA", PrimitiveMesh.Box, new Vector3(frameX - 0.25f, 1.1f, -8.9f), new Vector3(0.1f, 2.2f, 0.1f), DarkWood);
        Prop("PostB", PrimitiveMesh.Box, new Vector3(frameX - 0.25f, 1.1f, -7.1f), new Vector3(0.1f, 2.2f, 0.1f), DarkWood);
        Prop("Beam", PrimitiveMesh.Box, new Vector3(frameX - 0.25f, 2.2f, -8f), new Vector3(0.12f, 0.12f, 1.9f), DarkWood);
        // The hook is the pivot: chain and bag are its children, so turning it swings both from
        // the top. The chain reaches down to -0.4, where the bag (centre -0.95, height 1.1)
        // begins.
        var hook = Node("BagHook", null, new Vector3(frameX, 2.15f, -8f));
        Prop("Chain", PrimitiveMesh.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(0.03f, 0.4f, 0.03f), Color.Parse("#9aa3ad"), hook.transform);
        var bag = Prop("PunchBag", PrimitiveMesh.Capsule, new Vector3(0f, -0.95f, 0f), new Vector3(0.46f, 1.1f, 0.46f), Color.Parse("#c0392b"), hook.transform);
        Prop("Band", PrimitiveMesh.Cylinder, new Vector3(0f, 0.25f, 0f), new Vector3(1.02f, 0.08f, 1.02f), Color.Parse("#2b2233"), bag.transform);
        Collide<CapsuleCollider>(bag.gameObject, trigger: true);
        var swing = hook.AddComponent<SwingOnHit>();

        // Pimlo's beat, between her and the bag.
        var t1 = Node("Target1", null, new Vector3(-2.89f, 0f, -9.3f), new Vector3(0, 0, 0));
        Collide<BoxCollider>(t1, "Target1", trigger: true).size = new Vector3(0.4f, 1f, 0.2f);
        var t2 = Node("Target2", null, new Vector3(-2.89f, 0f, -6.6f), new Vector3(0, 180, 0));
        Collide<BoxCollider>(t2, "Target2", trigger: true).size = new Vector3(0.4f, 1f, 0.2f);
        var (p, pAnim) = Pimlo(new Vector3(-2.89f, 0f, -8.6f), 0f);
        pAnim?.SetBool("Walk", true);
        // Kept thin across the line of the punch: it spans x -2.97 to -2.81, between Quillby and
        // the bag's centre, while he walks along Z.
        Collide<BoxCollider>(p, "Pimlo", trigger: true).size = new Vector3(0.16f, 1.2f, 0.3f);
        p.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.65f, 0f);
        Kinematic(p);
        pimlo = p.AddComponent<PimloController>();
        pimlo.target1 = t1.transform;
        pimlo.target2 = t2.transform;
        pimlo.speed = 0.95f;
        pimlo.animator = pAnim;
        pimlo.hitSound = Clip("LevelFail");
        // Only the rotation of this node matters: a yaw of 90 points along +X, towards Quillby.
        var hit = Node("HitRotation", null, Vector3.Zero, new Vector3(0, 90, 0));
        pimlo.hitRotation = hit.transform;
        // He starts at z = -8.6 facing +Z, so his first goal has to be Target2 at -6.6, the one
        // ahead of him.
        pimlo.controlTarget = t2.transform;

        var ui = Panel();
        var fill = Bar(ui.Child("Top").Anchor(AnchorPreset.TopCenter).Size(460f, 60f).Pos(0f, -118f), "PunchBar", "Power", Color.Parse("#ff9d2e"), 440f, 40f);
        fill.fillAmount = 0.1f;
        Hint(ui, "Tap to punch, but not when Pimlo is in the way!", 120f).AddComponent<HideOnFirstPress>();

        punching = bag.gameObject.AddComponent<PunchingController>();
        punching.pimloController = pimlo;
        punching.quillbyAniamtor = qAnim;
        punching.bar = fill;
        punching.barSpeed = 0.035f;
        punching.forceValue = 3f;
        punching.onHit += () => { swing.Push(); MiniGameKit.Play(Jollux.Meta.SoundNames.ButtonLock); };
    }
}

/// <summary>A hanging thing that swings back and forth after a push and settles again.</summary>
public sealed class SwingOnHit : Component
{
    public float strength = 14f, damping = 3f, frequency = 9f;
    float amplitude, phase;

    /// <summary>
    /// Quick pushes add up but stop at 30 degrees: 14, 28, 30. Resetting the phase restarts the
    /// swing from hanging straight down.
    /// </summary>
    public void Push() { amplitude = Math.Min(30f, amplitude + strength); phase = 0f; }

    protected override void Update()
    {
        if (amplitude <= 0.01f) return;
        phase += Time.deltaTime * frequency;
        // The loss is proportional to the amplitude, so the swing dies away smoothly: from 14
        // degrees it passes the 0.01 cut-off after roughly 2.4 seconds. Max matters on a long
        // frame: with damping 3, a step over a third of a second would otherwise make the
        // amplitude negative.
        amplitude = Math.Max(0f, amplitude - amplitude * damping * Time.deltaTime);
        // X and Y are overwritten with zero, so put this on an object that needs no rotation of
        // its own.
        transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(phase) * amplitude);
    }
}
