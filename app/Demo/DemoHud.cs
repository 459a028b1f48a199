/*
 * Setup builds the overlay in code and keeps references to the widgets that change; Update then
 * polls the blend shapes and the timeline player to move the belly bar and the dance ring. The run
 * count and the toast are driven by events instead. The Dance button calls DanceDirector.Play, and
 * the director's Finished event later brings up the toast. DanceDirector.Setup must run first,
 * because it adds the TimelinePlayer that Setup looks up here.
 */
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.App;

/// <summary>
/// The demo's screen overlay: a card with the title and the run count, a belly meter that follows the blend
/// shape, the Dance button with a ring that fills while the dance plays, and a toast when it ends.
/// </summary>
public sealed class DemoHud : Component
{
    static readonly Color Ink = Color.Parse("#3d3550");
    static readonly Color Card = Color.Parse("#fffaf3").WithAlpha(0.9f);
    static readonly Color Coral = Color.Parse("#f0776c");

    Text? runs;
    Image? bellyFill;
    Image? ring;
    GameObject? ringRoot;
    BlendShapes? shapes;
    DanceDirector? director;
    TimelinePlayer? player;

    public void Setup(GameObject character, DanceDirector dance, RunCounter counter)
    {
        shapes = character.GetComponent<BlendShapes>();
        director = dance;
        // If no player is found, Update skips the ring, which then stays hidden.
        player = dance.GetComponent<TimelinePlayer>();
        var hud = UiBuilder.Canvas("HUD", new System.Numerics.Vector2(1280, 720), 0.5f);
        hud.transform.SetParent(transform, false);

        var info = hud.Panel("InfoCard", Card, 22).Anchor(AnchorPreset.TopLeft).Size(340, 112).Pos(24, -24);
        info.Label("Title", "Quillby's room", 34, Ink, TextAnchor.UpperLeft).Stretch(24, 0, 16, 18).Get<Text>().fontStyle = FontStyle.Bold;
        // A tilted sticker on the card's corner.
        var badge = info.Panel("Badge", Coral, 10).Anchor(AnchorPreset.TopRight).Size(86, 34).Pos(14, 12);
        badge.transform.LocalRotation = Mathf.Euler(0, 0, -12);
        badge.RaycastTarget(false);
        badge.Label("Text", "DEMO", 18, Color.white).Get<Text>().fontStyle = FontStyle.Bold;
        // The text is a placeholder until the counter raises Counted.
        runs = info.Label("Runs", "Run #…", 24, Ink.WithAlpha(0.75f), TextAnchor.LowerLeft).Stretch(24, 18, 16, 0).Get<Text>();

        var meter = hud.Panel("BellyMeter", Card, 22).Anchor(AnchorPreset.TopRight).Size(280, 112).Pos(-24, -24);
        meter.Label("Label", "Belly", 24, Ink, TextAnchor.UpperLeft).Stretch(24, 0, 16, 18);
        var track = meter.Panel("Track", Color.Parse("#eadfd3"), 12).Anchor(AnchorPreset.BottomCenter).Size(232, 26).Pos(0, 22);
        var fill = track.Panel("Fill", Coral, 12);
        bellyFill = fill.Get<Image>();
        // A filled image is drawn in proportion to its fillAmount, which Update sets from the
        // belly weight.
        bellyFill.type = ImageType.Filled;
        bellyFill.fillMethod = FillMethod.Horizontal;
        bellyFill.raycastTarget = false;
        track.RaycastTarget(false);

        // The bar is 420 wide and the centred button 260, which leaves 80 on each side. The ring
        // takes 68 plus a 4 inset on the right, so the two do not overlap.
        var bar = hud.Child("Controls").Anchor(AnchorPreset.BottomCenter).Size(420, 130).Pos(0, 28);
        bar.Button("DanceButton", "Dance!", dance.Play, Coral, 44, 40).Anchor(AnchorPreset.MiddleCenter).Size(260, 92)
            .Get<Button>().pressedScale = 0.93f;
        // A ring that fills while the dance plays: a disc, the filled part, and a disc in the middle.
        ringRoot = bar.Child("DanceTimer").Anchor(AnchorPreset.MiddleRight).Size(68, 68).Pos(-4, 0);
        var timer = UiBuilder.On(ringRoot);
        timer.Image("Back", DemoSprites.Disc, Card).Stretch().RaycastTarget(false);
        var ringFill = timer.Image("Fill", DemoSprites.Disc, Color.Parse("#5fb3d9")).Stretch(4, 4, 4, 4);
        ringFill.RaycastTarget(false);
        ring = ringFill.Get<Image>();
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        // The insets shape the ring: 68 across for the back, 60 for the fill and 36 for the hole,
        // leaving a coloured band 12 wide. The hole is made opaque because Card's own 0.9 alpha
        // would let the fill show through.
        timer.Image("Hole", DemoSprites.Disc, Card.WithAlpha(1f)).Stretch(16, 16, 16, 16).RaycastTarget(false);
        ringRoot.SetActive(false);

        hud.Label("Hint", "Space or the button: dance", 20, Ink.WithAlpha(0.7f), TextAnchor.LowerCenter)
            .Anchor(AnchorPreset.BottomCenter).Size(600, 30).Pos(0, 6);

        // The scene's own toast, placed above the button rather than over it.
        var toast = Toast.CreateDefault(hud.Get<Canvas>());
        if (toast.panel != null) UiBuilder.On(toast.panel).Pos(0, 190);

        counter.Counted += n => { if (runs != null) runs.text = $"Run #{n} on this computer"; };
        // Toast.current is read when the dance ends, not during Setup, so the message goes to
        // whichever toast is current then.
        dance.Finished += n => Toast.current.Show(n == 1 ? "Nice moves!" : $"Nice moves! Dance #{n}", 1.5f, true);
    }

    protected override void Update()
    {
        // An empty belly still shows a sliver: weight 0 gives 0.08, 50 gives 0.54 and 100 gives 1.
        if (bellyFill != null && shapes != null)
            bellyFill.fillAmount = 0.08f + 0.92f * shapes.GetBlendShapeWeight(DemoCharacter.BellyShape) / 100f;
        if (ring != null && ringRoot != null && player != null && director != null)
        {
            bool playing = director.IsDancing;
            if (ringRoot.activeSelf != playing) ringRoot.SetActive(playing);
            // The duration check avoids dividing by zero; 0.9 s into a 1.8 s timeline fills half
            // the ring.
            if (playing && player.duration > 0) ring.fillAmount = (float)(player.time / player.duration);
        }
    }
}
