using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// The revive pop-up after a failed step: five seconds to watch a video and go on from that step, or retry
/// the level; when the time runs out the failure panel follows.
/// </summary>
public sealed class RevivePanel : Component
{
    public const float Seconds = 5f;

    public Text? counterText;
    public Image? counterFill;
    /// <summary>Shown when the countdown ends and no HUD decides instead.</summary>
    public GameObject? levelFailPanel;
    public float timer;
    /// <summary>The HUD whose failure panel follows; found in the parents when not set.</summary>
    public HUD? hud;

    HUD? Hud => hud is { IsDestroyed: false } ? hud : hud = GetComponentInParent<HUD>() ?? HUD.Instance;

    protected override void OnEnable()
    {
        timer = Seconds;
        Draw();
    }

    protected override void Update()
    {
        if (timer <= 0f) return;
        timer -= Time.deltaTime;
        Draw();
        if (timer > 0f) return;
        gameObject.SetActive(false);
        var owner = Hud;
        if (owner != null) owner.OnReviveTimeUp();
        else if (levelFailPanel is { IsDestroyed: false }) levelFailPanel.SetActive(true);
    }

    /// <summary>The whole seconds left, halves to the even neighbour (2.5 shows 2, 3.5 shows 4).</summary>
    public static string CounterText(float seconds) =>
        ((int)Math.Round(Math.Max(0f, seconds), MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    void Draw()
    {
        if (counterText is { IsDestroyed: false }) counterText.text = CounterText(timer);
        if (counterFill is { IsDestroyed: false }) counterFill.fillAmount = Math.Clamp(timer / Seconds, 0f, 1f);
    }

    public void OnClickReviveButton()
    {
        try { LevelServices.Analytics.NewDesignEvent("GamePlay:Revive:Click"); }
        catch (Exception e) { Log.Error($"Orbi >> analytics failed: {e.Message}"); }
        try { HudServices.Ads.ShowRewardedAd(RewardsType.Revive, "Revive"); }
        catch (Exception e) { Log.Error($"Orbi >> rewarded video Revive failed: {e.Message}"); }
        gameObject.SetActive(false);
        // Behind the video: if it does not pay, the player chooses from the failure panel.
        Hud?.ShowFailPanelButtons();
    }

    public void OnClickRetry()
    {
        gameObject.SetActive(false);
        Hud?.OnClickRetryLevel();
    }
}
