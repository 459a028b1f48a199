/*
 * Builds the shock-meter level: the two characters, a buzzer wired to a mat, three particle
 * effects, and a dial with a swinging needle. CharacterAnimator on the dial's pivot moves the
 * needle, and ShockManager receives that animator, the needle's transform, the bar, the label and
 * the effects. A press of the Shock! button goes straight to ShockManager.ShockClick. The dial's
 * colours and the manager's range are set separately here and have to agree.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// The shock-meter bonus level in the living room: Pimlo has wired Quillby's armchair to a buzzer and
/// presses the button when the swinging needle is in the green.
/// </summary>
public sealed class ShockStage : BonusStage
{
    public ShockManager? manager;
    public CharacterAnimator? needleAnimator;

    protected override void Build()
    {
        MakeCamera("ShockCamera", new Vector3(-1.35f, 1.75f, -0.45f), new Vector3(0.85f, 0.9f, 2.5f), 50f);
        var (q, qAnim) = Quillby(new Vector3(0.5f, 0f, 2.55f), 205f);
        var (p, pAnim) = Pimlo(new Vector3(1.75f, 0f, 2.0f), 245f);
        // Makes sure Pimlo does not begin the level already laughing.
        pAnim?.SetBool("Laugh", false);
        // A buzzer box on the floor with a wire to the rubber mat Quillby stands on.
        Prop("Mat", PrimitiveMesh.RoundedBox, new Vector3(0.5f, 0.02f, 2.55f), new Vector3(0.9f, 0.04f, 0.9f), Color.Parse("#3b3b46"));
        var box = Prop("Buzzer", PrimitiveMesh.RoundedBox, new Vector3(1.35f, 0.12f, 2.25f), new Vector3(0.34f, 0.24f, 0.26f), Color.Parse("#f0b429"));
        // Position and size are in the buzzer's own scaled space, where its front face is at z =
        // -0.5; -0.51 keeps the bolt just outside that face so that it is not hidden in the box.
        Prop("Bolt", PrimitiveMesh.Box, new Vector3(0f, 0.3f, -0.51f), new Vector3(0.2f, 0.5f, 0.02f), Color.Parse("#2b2233"), box.transform, new Vector3(0, 0, 20));
        var wire = Node("Wire").AddComponent<LineRenderer>();
        wire.startWidth = wire.endWidth = 0.02f;
        wire.startColor = wire.endColor = Color.Parse("#2b2233");
        wire.emission = 0f;
        wire.SetPositions([new Vector3(1.35f, 0.05f, 2.25f), new Vector3(1.1f, 0.02f, 2.4f), new Vector3(0.85f, 0.03f, 2.5f)]);

        var shock = Fx("ShockSparks", new Vector3(0.5f, 1.1f, 2.55f), [Color.Parse("#fff36b"), Color.Parse("#7fe3ff"), Color.white], 0.04f, 14, 0.25f);
        var haha = Fx("Haha", new Vector3(0.5f, 2.0f, 2.55f), [Color.Parse("#b48cff"), Color.Parse("#ff8ad6")], 0.05f, 8, 0.4f);
        var confetti = Fx("Confetti", new Vector3(0.9f, 2.3f, 2.4f), [Color.Parse("#ff5d73"), Color.Parse("#ffcf3f"), Color.Parse("#3cc46b"), Color.Parse("#3d8bff")], 0.06f, 60, 0f);

        var ui = Panel();
        var fill = Bar(ui.Child("Top").Anchor(AnchorPreset.TopCenter).Size(460f, 60f).Pos(0f, -118f), "ShockBar", "Shock Meter", Color.Parse("#fff36b"), 440f, 40f);
        fill.fillAmount = 0.3f;
        // The dial: ticks from red through green to gold in the middle, and the needle on its pivot.
        var dial = ui.Panel("Dial", new Color(0.1f, 0.07f, 0.2f, 0.85f), 140f).Anchor(AnchorPreset.BottomCenter).Size(380f, 210f).Pos(0f, 24f);
        // In a tall window the Shock! button would cover the dial's red end: the dial steps left of it.
        var dialBox = RectTransform.Of(dial.gameObject);
        var dialPlace = dial.gameObject.AddComponent<Jollux.Meta.OrientationLayout>();
        // This copies the dial's present anchors, position and size, so it must come after the
        // Anchor, Size and Pos calls above. Portrait is the same pose moved 120 to the left.
        dialPlace.landscape = new Jollux.Meta.OrientationPose(dialBox.anchorMin, dialBox.anchorMax, dialBox.pivot, dialBox.anchoredPosition, dialBox.sizeDelta);
        dialPlace.portrait = dialPlace.landscape with { anchoredPosition = dialBox.anchoredPosition + new Vector2(-120f, 0f) };
        dial.RaycastTarget(false);
        var pivot = dial.Child("Pivot").Anchor(AnchorPreset.BottomCenter).Size(10f, 10f).Pos(0f, 24f);
        // Steps of 8 from -75 give 19 ticks, the last at 69, because 77 is past the limit.
        for (int a = -75; a <= 75; a += 8)
        {
            // This is the size of the Z part of a quaternion that turns by a degrees about Z, the
            // sine of half the angle. At a = 37 it is about 0.32, so the tick is inside 0.35; at
            // 45 it is about 0.38 and the tick is red. The non-red ticks therefore run from -35 to
            // 37.
            float z = MathF.Abs(MathF.Sin(a * Mathf.Deg2Rad * 0.5f));
            var colour = z <= ShockManager.PerfectRange ? Gold : z <= 0.35f ? Color.Parse("#3cc46b") : Color.Parse("#e8412c");
            var arm = pivot.Child("Tick" + a).Anchor(AnchorPreset.MiddleCenter).Size(0f, 0f);
            // The arm has no size and sits on the pivot, so turning it carries its mark, 150 units
            // out, round a circle and tilts the mark to match.
            arm.transform.LocalRotation = Mathf.Euler(0, 0, a);
            arm.Panel("Mark", colour, 4f).Anchor(AnchorPreset.MiddleCenter).Size(12f, 34f).Pos(0f, 150f).RaycastTarget(false);
        }
        var needle = pivot.Child("Needle").Anchor(AnchorPreset.MiddleCenter).Size(0f, 0f);
        needle.Panel("Blade", Color.white, 5f).Anchor(AnchorPreset.MiddleCenter).Size(10f, 150f).Pos(0f, 72f).RaycastTarget(false);
        pivot.Panel("Hub", Color.white, 16f).Anchor(AnchorPreset.MiddleCenter).Size(32f, 32f).RaycastTarget(false);
        // The animator's root is the needle itself, so the dial keeps the place its layout gives it.
        needleAnimator = pivot.gameObject.AddComponent<CharacterAnimator>();
        // Has to match the name of the needle child created above.
        needleAnimator.rootBone = "Needle";
        needleAnimator.controller = Resources.Load<CharacterAnimatorController>("LevelsBonus/Needle");

        var label = ui.Label("ShockLevel", "", 54, Gold).Anchor(AnchorPreset.MiddleCenter).Size(900f, 90f).Pos(0f, 150f);
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        label.RaycastTarget(false);

        manager = Node("ShockGame").AddComponent<ShockManager>();
        // The manager must exist before this line, since the button takes its ShockClick method.
        // Its fields can be filled in afterwards because a click cannot arrive until Build has
        // returned.
        var button = ui.Button("ShockButton", null, manager.ShockClick, Color.Parse("#e8412c"), 80f).Anchor(AnchorPreset.BottomRight).Size(200f, 160f).Pos(-40f, 40f);
        var text = button.Label("Text", MiniGameKit.Localized("Shock!"), 40, Color.white);
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.5f);
        manager.shockLevel = label.Get<Text>();
        manager.evilLaugh = Clip("LevelFail");
        manager.quillbyElectric = Clip("powerupAppear");
        manager.shock = shock;
        manager.haha = haha;
        manager.confetti = confetti;
        manager.quillbyShock = qAnim;
        manager.needleAnimator = needleAnimator;
        manager.shockBar = fill;
        manager.shockBtn = button.gameObject;
        manager.needle = needle.transform;
        // The same limit as the 0.35 that colours the ticks; change both together, or the green on
        // the dial will not match the range the manager is given.
        manager.shockRange = 0.35f;
        Hint(ui, "Press Shock! when the needle is in the green", 250f).AddComponent<HideOnFirstPress>();
        _ = p;
        _ = q;
    }

    /// <summary>
    /// Makes one particle effect at a world position; the three effects differ in palette, size,
    /// burst and interval, and share lifetime, speed and gravity.
    /// </summary>
    ParticleSystem Fx(string name, Vector3 at, Color[] palette, float size, int burst, float interval)
    {
        var fx = Node(name, null, at).AddComponent<ParticleSystem>();
        fx.palette = palette;
        fx.size = size;
        fx.burstCount = burst;
        // An interval of zero or less does not mean a single burst: it selects 0.5, which is what
        // the confetti gets.
        fx.loopInterval = interval > 0 ? interval : 0.5f;
        fx.lifetime = 0.8f;
        fx.speed = 2.2f;
        fx.gravity = 1.5f;
        return fx;
    }
}
