/*
 * Builds the dance-floor bonus level: Build lays out the floor, places the two dancers with box
 * colliders, puts the money gun in front of them and makes the bars and the timer. The parts are
 * joined at the end: SwipeManager gets the gun's transform as its target, and GunControl gets the
 * dancers, bars, particles, timer text, trigger and music. Ambient light is shared engine state,
 * so Build changes it and OnDestroy puts it back.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes;

/// <summary>
/// The dance-gun bonus level on a party floor: Quillby and Pimlo dance side by side; dragging the money
/// gun over a dancer makes them dance harder and fills their bar. Keep both going until the music ends.
/// </summary>
public sealed class DanceGunStage : BonusStage
{
    /// <summary>
    /// Middle of the set on the X axis; the world positions in Build are offsets from it, so
    /// changing it moves floor, dancers, gun, lamp and camera together.
    /// </summary>
    public const float FloorX = -20.7f;

    public GunControl? gun;

    protected override void Build()
    {
        RenderSettings.ambientLight = Color.Parse("#9c8fd8");
        // Tile centres run from FloorX - 2.5 to FloorX + 2.5, one unit apart, and the 0.98 width
        // leaves a 0.02 seam. Each box is 0.1 high and centred at -0.05, so its top lies at y = 0,
        // where the dancers stand. Taking (x + z) % 3 gives diagonal stripes: tiles (0,1) and
        // (1,0) share a colour.
        for (int x = 0; x < 6; x++)
            for (int z = 0; z < 4; z++)
                Prop($"Tile{x}{z}", PrimitiveMesh.Box, new Vector3(FloorX - 2.5f + x, -0.05f, -1.5f + z), new Vector3(0.98f, 0.1f, 0.98f),
                    (x + z) % 3 == 0 ? Color.Parse("#ff5dc8") : (x + z) % 3 == 1 ? Color.Parse("#5de4ff") : Color.Parse("#ffe45d"), emission: 0.35f);
        Prop("Backdrop", PrimitiveMesh.Box, new Vector3(FloorX, 1.8f, 2.6f), new Vector3(7f, 3.6f, 0.2f), Color.Parse("#2a1d4a"));
        for (int i = 0; i < 5; i++)
            Prop("Spot" + i, PrimitiveMesh.Sphere, new Vector3(FloorX - 2.6f + i * 1.3f, 3.2f, 2.4f), new Vector3(0.25f), i % 2 == 0 ? Gold : Color.Parse("#ff5dc8"), emission: 1f);
        var lamp = Node("PartyLight", null, new Vector3(FloorX, 3f, -1f)).AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = Color.Parse("#ffd6f5");
        lamp.intensity = 1.2f;
        lamp.range = 8f;

        MakeCamera("DanceCamera", new Vector3(FloorX, 1.9f, -5.2f), new Vector3(FloorX, 1.1f, 0.6f), 52f);
        var (q, qAnim) = Quillby(new Vector3(FloorX + 1.25f, 0f, 0.6f), 180f);
        Collide<BoxCollider>(q, "Quillby").size = new Vector3(0.6f, 1.7f, 0.5f);
        // The centre is half the box's height (0.85 of 1.7, and 0.7 of 1.4 for Pimlo) because the
        // character is placed by its feet; centred on the origin, half the box would lie under the
        // floor.
        q.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.85f, 0f);
        var (p, pAnim) = Pimlo(new Vector3(FloorX - 1.25f, 0f, 0.6f), 180f);
        Collide<BoxCollider>(p, "Pimlo").size = new Vector3(0.6f, 1.4f, 0.5f);
        p.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.7f, 0f);

        // The money gun floats in front of the dancers at chest height; its trigger reaches them.
        var gunGo = Node("MoneyGun", null, new Vector3(FloorX, 1.3f, -0.9f));
        gunGo.transform.LocalScale = new Vector3(1.4f);
        Prop("Body", PrimitiveMesh.RoundedBox, Vector3.Zero, new Vector3(0.34f, 0.2f, 0.26f), Color.Parse("#3cc46b"), gunGo.transform, emission: 0.2f);
        Prop("Barrel", PrimitiveMesh.Cylinder, new Vector3(0f, 0f, 0.2f), new Vector3(0.12f, 0.2f, 0.12f), Color.Parse("#2b2233"), gunGo.transform, new Vector3(90, 0, 0));
        Prop("Handle", PrimitiveMesh.RoundedBox, new Vector3(0f, -0.17f, -0.05f), new Vector3(0.1f, 0.2f, 0.1f), Color.Parse("#2b2233"), gunGo.transform);
        Prop("Dollar", PrimitiveMesh.Box, new Vector3(0f, 0.11f, 0f), new Vector3(0.22f, 0.01f, 0.12f), Color.Parse("#b8f0a0"), gunGo.transform);
        var trigger = Collide<BoxCollider>(gunGo, trigger: true);
        // Locally the box spans z 0.1 to 2.3; scaled by 1.4 from the gun at z = -0.9 that is about
        // -0.76 to 2.32 in the world, past the dancers at 0.6. It is then 0.7 wide while the gap
        // between the dancers' boxes is 1.9, so it can touch one dancer but not both, and at the
        // start it touches neither.
        trigger.size = new Vector3(0.5f, 0.9f, 2.2f);
        trigger.center = new Vector3(0f, -0.2f, 1.2f);
        Kinematic(gunGo);
        var dollars = Node("Dollars", gunGo.transform, new Vector3(0f, 0.1f, 0.15f)).AddComponent<ParticleSystem>();
        dollars.palette = [Color.Parse("#7bd35b"), Color.Parse("#b8f0a0")];
        dollars.size = 0.07f;
        dollars.burstCount = 6;
        dollars.loopInterval = 0.12f;
        dollars.speed = 2.5f;
        dollars.gravity = 3f;
        var confetti = Node("SuccessConfetti", null, new Vector3(FloorX, 2.6f, 0.4f)).AddComponent<ParticleSystem>();
        confetti.palette = [Color.Parse("#ff5d73"), Gold, Color.Parse("#3cc46b"), Color.Parse("#3d8bff")];
        confetti.burstCount = 80;
        confetti.size = 0.06f;

        var ui = Panel();
        var qBar = Bar(ui.Child("QuillbyBox").Anchor(AnchorPreset.TopCenter).Size(360f, 60f).Pos(-185f, -118f), "QuillbyBar", "Quillby", Color.Parse("#ff5dc8"), 340f, 38f);
        var pBar = Bar(ui.Child("PimloBox").Anchor(AnchorPreset.TopCenter).Size(360f, 60f).Pos(185f, -118f), "PimloBar", "Pimlo", Color.Parse("#3d8bff"), 330f, 38f);
        qBar.fillAmount = pBar.fillAmount = 0.7f;
        var timerBox = ui.Panel("TimerBox", new Color(0.1f, 0.07f, 0.2f, 0.8f), 30f).Anchor(AnchorPreset.TopCenter).Size(150f, 70f).Pos(0f, -185f);
        var timer = timerBox.Label("Timer", "20", 44, Color.white);
        timer.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 20; t.resizeTextMaxSize = 44; });
        timerBox.RaycastTarget(false);
        var hand = Hint(ui, "Drag the money gun over the dancers!", 120f);

        var swipeGo = Node("SwipeInput");
        var swipe = swipeGo.AddComponent<SwipeManager>();
        swipe.target = gunGo.transform;
        swipe.handObject = hand;
        swipe.speed = 0.15f;

        gun = gunGo.AddComponent<GunControl>();
        gun.swipeManager = swipe;
        gun.quillby = q;
        gun.pimlo = p;
        gun.dollarParticle = dollars;
        gun.successParticle = confetti;
        gun.quillbyBar = qBar;
        gun.pimloBar = pBar;
        gun.timer = timer.Get<Text>();
        gun.animatorSpeed = 1.8f;
        // Keep this equal to the "20" the timer label starts with.
        gun.levelTimer = 20f;
        gun.fill = 0.0006f;
        gun.gunCollider = trigger;
        var music = Node("Music").AddComponent<AudioSource>();
        music.clip = Clip("Dance");
        // The clip repeats, so its length need not match levelTimer.
        music.loop = true;
        music.playOnAwake = true;
        gun.bgMusic = music;
        _ = qAnim; _ = pAnim;
    }

    protected override void OnDestroy()
    {
        // RenderSettings outlives the stage, so without this the purple ambient light would stay
        // on in whatever is shown next.
        RenderSettings.ambientLight = Jollux.Game.PrankController.DefaultAmbient;
        base.OnDestroy();
    }
}
