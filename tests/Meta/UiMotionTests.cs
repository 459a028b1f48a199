/*
 * Covers the small motion and one-step components used by the interface and the rooms: flying
 * icons, counters, rotators, gliding moves and single-call changes. Tests set a component's
 * fields, start it by a call or by activation, advance the world for a known time, and then check
 * the transform, label or sound. Randomness is replaced by fixed functions so that paths repeat.
 * The audio backend is swapped for a recording one in the constructor and restored in Dispose.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Tests.MetaGame;

public class UiMotionTests : MetaTestBase
{
    readonly IAudioBackend savedBackend = AudioSource.Backend;
    readonly RecordingAudioBackend backend = new();

    public UiMotionTests() => AudioSource.Backend = backend;

    public override void Dispose()
    {
        AudioSource.Backend = savedBackend;
        base.Dispose();
    }

    [Fact]
    public void A_flying_icon_follows_its_curves_lands_plays_and_goes()
    {
        var go = new GameObject("Coin");
        var audio = go.AddComponent<AudioSource>();
        audio.clip = new AudioClip(0.3f) { name = "coin" };
        audio.volume = 0.2f;
        var icon = go.AddComponent<RectTranslate>();
        icon.errorX = 10f;
        icon.extreme1 = MotionCurve.Linear();
        icon.extreme2 = new MotionCurve(new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(1f, 1f));
        icon.random = () => 1f; // always the second curve
        Frame();

        // The last argument is a rate, not a duration: at 2 the flight takes 0.5 s, so 0.25 s is
        // halfway and 0.55 s is past the landing.
        icon.StartMovement(new Vector2(0f, 0f), new Vector2(100f, 200f), 2f);
        world.RunFor(0.25f);
        var p = go.transform.Position;
        // Halfway in time the second curve is already at the end.
        Assert.Equal(110f, p.X, 1);
        Assert.Equal(200f, p.Y, 1);
        Assert.Equal(0f, p.Z);
        Assert.False(go.IsDestroyed);

        world.RunFor(0.3f);
        Assert.True(go.IsDestroyed);
        Assert.Equal(["coin"], backend.Names);
        // The source is set to 0.2 but the voice starts at 1, so the landing sound does not take
        // the source's volume.
        Assert.Equal(1f, backend.Started[0].Volume);
    }

    [Fact]
    public void An_icon_that_stays_ends_exactly_on_its_target()
    {
        var go = new GameObject("Coin");
        var icon = go.AddComponent<RectTranslate>();
        icon.deathOnComplete = false;
        icon.random = () => 0.5f;
        // A rate of 1.5 needs about 0.67 s, so one second is enough to arrive.
        icon.StartMovement(new Vector2(5f, 5f), new Vector2(-50f, 80f), 1.5f);
        world.RunFor(1f);
        Assert.False(go.IsDestroyed);
        Assert.Equal(new Vector3(-50f, 80f, 0f), go.transform.Position);
    }

    [Theory]
    // The first step comes at once, so the first frame already shows the start value plus one.
    [InlineData(0, 3, new[] { "1", "2", "3" })]
    [InlineData(7, 7, new[] { "7" })]
    public void The_counter_counts_up_to_its_maximum_and_then_switches_its_sound_on(int start, int max, string[] shown)
    {
        var canvas = UiBuilder.Canvas();
        var label = canvas.Label("Count", "").Get<Text>();
        var go = new GameObject("Counter");
        go.SetActive(false);
        var sound = go.AddComponent<AudioSource>();
        // Starts disabled, so finding it enabled later shows that the counter finished.
        sound.enabled = false;
        var counter = go.AddComponent<NumberIncrease>();
        counter.StartNum = start;
        counter.MaxNum = max;
        counter.Duration = 0.1f;
        counter.StartNumText = label;
        var seen = new List<string>();
        // Subscribed before activation and storing a text only when it differs from the last one,
        // so the list also proves that no number was skipped between frames.
        world.FrameEnded += () => { if (seen.Count == 0 || seen[^1] != label.text) seen.Add(label.text); };
        go.SetActive(true);

        world.RunFor(0.05f);
        // At half the duration only the counter that starts at its maximum is already done.
        Assert.Equal(start == max, sound.enabled);
        world.RunFor(1f);
        Assert.Equal(shown, seen);
        Assert.Equal(max, counter.StartNum);
        Assert.True(sound.enabled);
    }

    [Fact]
    public void Rotators_turn_by_their_speed_each_second()
    {
        var spinner = new GameObject("Spinner").AddComponent<Rotate>();
        spinner.rotateAngle = new Vector3(0f, 90f, 0f);
        spinner.speed = 0.5f;
        var glow = new GameObject("Glow").AddComponent<RotateUIGlow>();
        glow.speed = 30f;
        world.RunFor(1f);
        // 90 degrees * 0.5 * 1 s gives 45. The glow has no angle field set, and its speed of 30 is
        // the degrees per second around Z.
        Assert.Equal(45f, spinner.transform.LocalEulerAngles.Y, 0);
        Assert.Equal(30f, glow.transform.LocalEulerAngles.Z, 0);
    }

    [Fact]
    public void One_operation_components_do_their_one_thing()
    {
        var parent = new GameObject("Shelf").transform;
        // The parent sits away from the origin so that keeping the local position instead of the
        // world one would show, as X = 6 instead of 1.
        parent.Position = new Vector3(5f, 0f, 0f);
        var item = new GameObject("Vase");
        item.transform.Position = new Vector3(1f, 2f, 3f);
        var change = item.AddComponent<ChangeParent>();
        change.newParent = parent;
        change.SwitchParent();
        Assert.Same(parent, item.transform.parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), item.transform.Position);

        var r1 = new GameObject("A").AddComponent<MeshRenderer>();
        var r2 = new GameObject("B").AddComponent<MeshRenderer>();
        var paint = item.AddComponent<ChangeMaterial>();
        paint.material = new RendererMaterial { color = Color.red, emission = 0.5f };
        paint.renderer = [r1, r2];
        paint.changeMaterial();
        Assert.All(new[] { r1, r2 }, r => Assert.Equal((Color.red, 0.5f), (r.color, r.emission)));

        var body = new GameObject("Ball").AddComponent<Rigidbody>();
        // A constraint set beforehand shows that RestrictRotations adds its flags and does not
        // overwrite the existing ones.
        body.constraints = RigidbodyConstraints.FreezePositionY;
        var freeze = item.AddComponent<SetRigidbodyContraints>();
        freeze.rbs = [body];
        freeze.RestrictRotations();
        Assert.Equal(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY, body.constraints);
    }

    [Fact]
    public void Move_glides_to_the_targets_place_and_turn()
    {
        var target = new GameObject("Spot").transform;
        target.Position = new Vector3(4f, 0f, -2f);
        target.EulerAngles = new Vector3(0f, 90f, 0f);
        var mover = new GameObject("Chair").AddComponent<Move>();
        mover.to = target;
        mover.duration = 0.5f;
        mover.MoveTo();
        world.RunFor(0.25f);
        // The wide range only demands that the chair is on its way, leaving the easing open. By
        // 0.65 s the 0.5 s move is over.
        Assert.InRange(mover.transform.Position.X, 0.1f, 3.9f);
        world.RunFor(0.4f);
        Assert.True(Vector3.Distance(target.Position, mover.transform.Position) < 1e-3f);
        Assert.Equal(90f, mover.transform.EulerAngles.Y, 1);
    }
}
