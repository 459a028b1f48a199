using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Services;

/// <summary>
/// A full-screen simulated ad on its own overlay canvas. It runs on real time (the game clock is frozen while
/// it is open) and reports the player's close and clicks to the network. A view torn down any other way
/// (the world shutting down, a script destroying it) still closes its ad, so no ad stays open for ever.
/// </summary>
internal abstract class LumenAdView : Component
{
    protected LumenNetwork network = null!;
    protected LumenAdUnit unit = null!;
    protected LumenNetworkSettings settings = null!;
    protected LumenCreative creative = null!;
    protected float elapsed;

    public static LumenAdView Create(LumenNetwork network, LumenAdUnit unit, LumenNetworkSettings settings)
    {
        var canvas = LumenAdArt.OverlayCanvas("LumenAd." + unit.format, LumenAdArt.FullscreenOrder);
        LumenAdView view = unit.format switch
        {
            LumenAdFormat.Interstitial => canvas.gameObject.AddComponent<LumenInterstitialView>(),
            LumenAdFormat.Rewarded => canvas.gameObject.AddComponent<LumenRewardedView>(),
            _ => canvas.gameObject.AddComponent<LumenAppOpenView>(),
        };
        view.network = network;
        view.unit = unit;
        view.settings = settings;
        view.creative = unit.creative ?? LumenCreative.Pick(new Random());
        // The backdrop catches every touch so nothing underneath reacts while the ad is up.
        canvas.Panel("Backdrop", view.BackdropColor);
        view.Build(canvas);
        view.Tick(0f);
        return view;
    }

    protected virtual Color BackdropColor => LumenAdArt.Backdrop;

    protected abstract void Build(UiBuilder root);

    /// <summary>Advances the view by <paramref name="dt"/> real seconds.</summary>
    protected abstract void Tick(float dt);

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        elapsed += dt;
        Tick(dt);
    }

    protected void CloseAd() => network.Close(unit);

    protected void ClickAd() => network.Click(unit);

    protected override void OnDestroy() => network?.Close(unit);
}
