/*
 * Builds the whole ad interface once in Build, with the close button, the confirm box and the end
 * card hidden, and lets Tick drive everything from one clock, `played`. Tick adds the frame time
 * to that clock, detects the end of the video, and derives the countdown, the progress bar, the
 * close button's visibility and the animation from it. The buttons only change state: AskToClose
 * sets `paused`, which stops the clock, and Resume clears it. Reaching the configured length sets
 * `isCompleted`, tells the network and reveals the end card, after which the clock stays frozen.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using UiText = Jollux.Engine.UI.Text;

namespace Jollux.Services;

/// <summary>
/// A rewarded "video": animated gameplay art with a visible countdown and progress bar. The reward is paid
/// only when the video plays to its end; closing it earlier asks first and then pays nothing.
/// </summary>
internal sealed class LumenRewardedView : LumenAdView
{
    /// <summary>
    /// These references stay null until Build has run, which is why Tick and Animate test them
    /// before use.
    /// </summary>
    UiText? timerText;
    RectTransform? progressFill;
    RectTransform? hero;
    RectTransform? runner;
    RectTransform? runnerShadow;
    RectTransform? cloudA;
    RectTransform? cloudB;
    GameObject? closeButton;
    GameObject? confirm;
    GameObject? endCard;
    bool paused;
    /// <summary>
    /// Seconds of video actually shown: it stands still while paused and after completion, so
    /// waiting in the confirm box earns nothing.
    /// </summary>
    float played;

    /// <summary>
    /// Turns true in Tick and is not set back, so one view reports completion at most once.
    /// </summary>
    public bool isCompleted { get; private set; }

    protected override Color BackdropColor => Color.black;

    protected override void Build(UiBuilder root)
    {
        // The "video" frame.
        var video = root.Panel("Video", creative.primary, 0f).Stretch(0f, 60f, 0f, 70f);
        video.RaycastTarget(false);
        var sky = video.Child("Scene").Stretch();
        cloudA = LumenAdArt.Circle(sky, "CloudA", new Color(1f, 1f, 1f, 0.25f), 180f, AnchorPreset.TopLeft, 120f, -70f).rectTransform;
        cloudB = LumenAdArt.Circle(sky, "CloudB", new Color(1f, 1f, 1f, 0.18f), 120f, AnchorPreset.TopLeft, 700f, -130f).rectTransform;
        var ground = sky.Panel("Ground", creative.dark.WithAlpha(0.85f), 0f).Anchor(AnchorPreset.StretchBottom).Size(0f, 150f);
        ground.RaycastTarget(false);
        LumenAdArt.Circle(sky, "Sun", creative.accent, 140f, AnchorPreset.TopRight, -140f, -60f);
        runner = LumenAdArt.IconTile(sky, creative, RunnerSize, AnchorPreset.BottomLeft, 100f, RunnerGround).rectTransform;
        // The shadow is looked up by the child name "IconShadow" under the scene; if no such child
        // is found it stays null and Animate moves the icon alone.
        runnerShadow = sky.transform.Find("IconShadow") is { } shade ? RectTransform.Of(shade.gameObject) : null;
        // The words sit above the band the icon hops in (ground top plus icon plus hop), in any window shape.
        var copy = video.Child("Copy").Stretch(0f, RunnerBandTop + 10f, 0f, 0f);
        hero = LumenAdArt.Label(copy, "Title", creative.title, 64, Color.white, bold: true)
            .Anchor(AnchorPreset.MiddleCenter).Size(1000f, 90f).Pos(0f, 30f).rectTransform;
        LumenAdArt.Label(copy, "Tagline", creative.tagline, 30, new Color(1f, 1f, 1f, 0.9f))
            .Anchor(AnchorPreset.MiddleCenter).Size(1000f, 44f).Pos(0f, -34f);

        // Top bar: ad mark, countdown, close.
        LumenAdArt.AdBadge(root, AnchorPreset.TopLeft, 30f, -22f);
        var timer = root.Panel("RewardTimer", new Color(0f, 0f, 0f, 0.55f), 22f).Anchor(AnchorPreset.TopLeft).Size(300f, 44f).Pos(90f, -14f);
        timer.RaycastTarget(false);
        // The text starts empty because Tick writes it on every call.
        timerText = LumenAdArt.Label(timer, "Text", "", 24, Color.white, bold: true).Get<UiText>();
        closeButton = LumenAdArt.CloseButton(root, AskToClose, AnchorPreset.TopRight, -30f, -8f, 52f).gameObject;
        closeButton.SetActive(false);

        // Progress bar under the video.
        var track = root.Panel("Progress", new Color(1f, 1f, 1f, 0.2f), 4f).Anchor(AnchorPreset.StretchBottom).Size(-60f, 8f).Pos(0f, 30f);
        track.RaycastTarget(false);
        var fill = track.Panel("Fill", creative.accent, 4f);
        fill.RaycastTarget(false);
        progressFill = fill.rectTransform;

        // Built last so that both panels lie over the video, the top bar and the progress bar.
        BuildConfirm(root);
        BuildEndCard(root);
    }

    void BuildConfirm(UiBuilder root)
    {
        // Unlike the end card's shade, this one remains a raycast target, so it catches clicks
        // meant for what lies beneath it.
        var shade = root.Panel("ConfirmPanel", new Color(0f, 0f, 0f, 0.6f));
        var box = shade.Panel("Box", Color.white, 24f).Anchor(AnchorPreset.MiddleCenter).Size(560f, 270f);
        LumenAdArt.Label(box, "Title", TextLookup.Localize("Close video?"), 36, LumenAdArt.Ink, bold: true).Anchor(AnchorPreset.StretchTop).Size(-40f, 50f).Pos(0f, -30f);
        LumenAdArt.Label(box, "Message", TextLookup.Localize("You will lose your reward."), 26, new Color(0.3f, 0.3f, 0.36f))
            .Anchor(AnchorPreset.StretchTop).Size(-40f, 40f).Pos(0f, -88f);
        LumenAdArt.PillButton(box, "ResumeButton", TextLookup.Localize("Resume video"), LumenAdArt.InstallGreen, Resume, 240f, 64f, 26)
            .Anchor(AnchorPreset.BottomRight).Pos(-24f, 26f);
        LumenAdArt.PillButton(box, "ConfirmCloseButton", TextLookup.Localize("Close"), new Color(0.55f, 0.55f, 0.6f), CloseAd, 200f, 64f, 26)
            .Anchor(AnchorPreset.BottomLeft).Pos(24f, 26f);
        confirm = shade.gameObject;
        confirm.SetActive(false);
    }

    void BuildEndCard(UiBuilder root)
    {
        var shade = root.Panel("EndCard", new Color(0f, 0f, 0f, 0.55f));
        // Lets clicks through, so the close button built earlier stays usable while the end card
        // is up.
        shade.RaycastTarget(false);
        var card = shade.Panel("Card", creative.dark, 28f).Anchor(AnchorPreset.MiddleCenter).Size(620f, 420f);
        // The 28 offset is half the ribbon's height of 56, so it straddles the card's top edge.
        var ribbon = card.Panel("Earned", LumenAdArt.InstallGreen, 20f).Anchor(AnchorPreset.TopCenter).Size(360f, 56f).Pos(0f, 28f);
        LumenAdArt.Label(ribbon, "Text", "\u2713  " + TextLookup.Localize("Reward earned!"), 28, Color.white, bold: true);
        LumenAdArt.IconTile(card, creative, 120f, AnchorPreset.TopCenter, 0f, -60f);
        LumenAdArt.Label(card, "Title", creative.title, 40, Color.white, bold: true).Anchor(AnchorPreset.StretchTop).Size(-40f, 50f).Pos(0f, -196f);
        LumenAdArt.Label(card, "Rating", LumenAdArt.Stars(creative.rating), 24, creative.accent).Anchor(AnchorPreset.StretchTop).Size(-40f, 32f).Pos(0f, -250f);
        LumenAdArt.PillButton(card, "InstallButton", TextLookup.Localize("INSTALL"), LumenAdArt.InstallGreen, ClickAd, 300f, 70f, 30)
            .Anchor(AnchorPreset.BottomCenter).Pos(0f, 30f);
        endCard = shade.gameObject;
        endCard.SetActive(false);
    }

    /// <summary>
    /// Once the reward is earned there is nothing to lose, so closing skips the question; before
    /// that the video halts until the player chooses.
    /// </summary>
    void AskToClose()
    {
        if (isCompleted)
        {
            CloseAd();
            return;
        }
        paused = true;
        confirm?.SetActive(true);
    }

    void Resume()
    {
        paused = false;
        confirm?.SetActive(false);
    }

    protected override void Tick(float dt)
    {
        if (!paused && !isCompleted) played += dt;
        float length = settings.rewardedVideoSeconds;
        if (!isCompleted && played >= length)
        {
            // Set before the network is told, so this block cannot run twice, and the countdown,
            // button and bar below already show the finished state in the same tick.
            isCompleted = true;
            network.VideoCompleted(unit);
            endCard?.SetActive(true);
            confirm?.SetActive(false);
        }
        float left = Math.Max(0f, length - played);
        // Rounds up, so with a length of 15 and 3.2 played the 11.8 left reads as 12, and the last
        // fraction of a second still reads as 1.
        if (timerText != null)
            timerText.text = isCompleted ? TextLookup.Localize("Reward earned") : paused ? TextLookup.Localize("Paused") : TextLookup.Format("Reward in {0} s", Math.Max(1, (int)Math.Ceiling(left)));
        if (progressFill != null)
        {
            // The bar grows by moving its right anchor: 4.5 of 15 seconds gives 0.3 of the track.
            // The clamp holds it at full when the last frame overshoots.
            float share = Math.Clamp(played / length, 0f, 1f);
            progressFill.anchorMax = new Vector2(share, 1f);
        }
        // Completion also unlocks closing, so a skip delay longer than the video cannot trap the
        // player.
        bool canClose = isCompleted || played >= settings.rewardedSkipAfterSeconds;
        if (closeButton != null && closeButton.activeSelf != canClose) closeButton.SetActive(canClose);
        Animate();
    }

    /// <summary>
    /// RunnerGround equals the height of 150 given to the ground panel in Build, so change both
    /// together. The band top is 150 + 120 + 60 = 330, and Build starts the words 10 above it.
    /// </summary>
    const float RunnerGround = 150f, RunnerSize = 120f, RunnerHop = 60f;
    const float RunnerBandTop = RunnerGround + RunnerSize + RunnerHop;

    // A little motion so the "video" reads as one.
    void Animate()
    {
        // Motion follows the video clock, so the scene freezes with the countdown.
        float t = played;
        if (runner != null)
        {
            // Runs from 100 up to just under 1200, then jumps back, about every 7.9 seconds; at t
            // = 10, 1400 % 1100 = 300 puts the icon at 400.
            float x = 100f + (t * 140f) % 1100f;
            // The absolute value turns the sine into bounces, keeping the icon between 150 and 210
            // and never below the ground's top.
            float hop = MathF.Abs(MathF.Sin(t * 5f)) * RunnerHop;
            runner.anchoredPosition = new Vector2(x, RunnerGround + hop);
            // The shadow hops along with it rather than staying at the start.
            if (runnerShadow != null) runnerShadow.anchoredPosition = runner.anchoredPosition + new Vector2(RunnerSize * 0.04f, -RunnerSize * 0.05f);
        }
        // The clouds sway around the positions given in Build, where the sine is 0 at the start,
        // so the first frame shows no jump.
        if (cloudA != null) cloudA.anchoredPosition = new Vector2(120f + MathF.Sin(t * 0.6f) * 60f, -70f);
        if (cloudB != null) cloudB.anchoredPosition = new Vector2(700f - MathF.Sin(t * 0.45f) * 80f, -130f);
        if (hero != null)
        {
            float s = 1f + 0.03f * MathF.Sin(t * 3f);
            hero.transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
