/*
 * Keeps the state of the simulated SDK, its full-screen ad units and its banners, and moves them
 * forward once per frame. Public calls change state at once but only queue their events; Update
 * advances the timers and then delivers the queue, so listeners run after the state has changed.
 * Full-screen units go from Idle through Loading and Ready to Showing and back to Idle. The
 * collections are used without locks, so calls belong on the thread that runs Update.
 */
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// The simulated ad network behind <see cref="LumenSdk"/>, one per world. It starts after a delay, fills loads
/// after their load time by the fill rate, draws the ads inside the game window, and raises every SDK event
/// from its frame step on the main thread (never inside the call that caused it), the way a mediation SDK
/// delivers its callbacks asynchronously.
/// </summary>
internal sealed class LumenNetwork : IFrameSystem
{
    enum InitState { NotStarted, Starting, Ready }

    /// <summary>
    /// Keyed by format and id together, so one id used for two formats has two independent units.
    /// Units are added on first mention and stay.
    /// </summary>
    readonly Dictionary<(LumenAdFormat, string), LumenAdUnit> units = new();
    readonly Dictionary<string, LumenBannerSlot> banners = new();
    /// <summary>
    /// Queued actions capture the ad info they report, so clearing a unit's ad afterwards does not
    /// change the event.
    /// </summary>
    readonly Queue<Action> pending = new();
    LumenNetworkSettings settings;
    Random random;
    InitState initState;
    float initTimer;
    /// <summary>
    /// Counts down over start attempts: with 2, the first two report failure and the third
    /// succeeds.
    /// </summary>
    int initFailuresLeft;

    public LumenNetwork()
    {
        settings = LumenNetworkSettings.Load();
        random = NewRandom(settings);
        initFailuresLeft = settings.initFailures;
    }

    public bool hasUserConsent;
    public bool doNotSell;
    public bool invokeEventsOnMainThread;

    public LumenNetworkSettings Settings
    {
        get => settings;
        // Null selects the defaults. Validated corrects and returns the same object, so the
        // caller's instance is the one kept. The dice and the failure count restart, while timers
        // already running keep their values.
        set
        {
            settings = (value ?? new LumenNetworkSettings()).Validated();
            random = NewRandom(settings);
            initFailuresLeft = settings.initFailures;
        }
    }

    /// <summary>
    /// A non-zero seed repeats the same results only while the draws happen in the same order, so
    /// an added or moved draw shifts all later ones.
    /// </summary>
    static Random NewRandom(LumenNetworkSettings s) => s.seed != 0 ? new Random(s.seed) : new Random();

    public bool IsInitialized => initState == InitState.Ready;

    /// <summary>
    /// An expanded banner counts as full-screen too and therefore blocks Show.
    /// </summary>
    public bool IsFullscreenAdShowing => units.Values.Any(u => u.state == LumenAdUnit.State.Showing)
        || banners.Values.Any(b => b.expanded);

    // Start-up --------------------------------------------------------------------------------------------

    public void InitializeSdk()
    {
        switch (initState)
        {
            case InitState.Starting:
                return; // the pending answer reaches every listener
            case InitState.Ready:
                // Raises the whole listener list again, so earlier listeners hear a second
                // success. The list is read at delivery, which includes listeners added after this
                // call.
                Post(() => SafeEvent.Raise(LumenSdk.initializedListeners, new LumenSdkConfiguration(true, "US")));
                return;
        }
        // Reached only from NotStarted, which is also the state after a failed attempt, so calling
        // again is how a caller retries.
        initState = InitState.Starting;
        initTimer = settings.initSeconds;
        Log.Info("Lumen >> initialising the simulated ad network");
    }

    void TickInit(float dt)
    {
        if (initState != InitState.Starting) return;
        initTimer -= dt;
        if (initTimer > 0f) return;
        bool ok = initFailuresLeft <= 0;
        if (ok) initState = InitState.Ready;
        else
        {
            initFailuresLeft--;
            initState = InitState.NotStarted;
        }
        Log.Info(ok ? "Lumen >> simulated ad network ready" : "Lumen >> simulated ad network failed to start");
        var config = new LumenSdkConfiguration(ok, ok ? "US" : "");
        Post(() => SafeEvent.Raise(LumenSdk.initializedListeners, config));
    }

    // Full-screen formats ---------------------------------------------------------------------------------

    LumenAdUnit Unit(LumenAdFormat format, string id)
    {
        // A null id becomes the empty id, whose load later ends in InvalidAdUnitId.
        id ??= "";
        if (!units.TryGetValue((format, id), out var unit)) units[(format, id)] = unit = new LumenAdUnit(format, id);
        return unit;
    }

    public void Load(LumenAdFormat format, string id)
    {
        var unit = Unit(format, id);
        // Fails without touching the unit's state, so the same load can be asked for again after
        // start-up.
        if (!IsInitialized)
        {
            PostLoadFailed(unit, new LumenErrorInfo(LumenErrorCode.SdkNotInitialized, "The SDK is not initialised yet"));
            return;
        }
        switch (unit.state)
        {
            case LumenAdUnit.State.Loading:
                return; // one answer comes for the load in flight
            // The ad already held is announced again; nothing new is drawn.
            case LumenAdUnit.State.Ready:
                var ad = unit.ad!;
                Post(() => Events(format).RaiseLoaded(unit.id, ad));
                return;
            case LumenAdUnit.State.Showing:
                PostLoadFailed(unit, new LumenErrorInfo(LumenErrorCode.FullscreenAdAlreadyShowing, "The ad unit is showing an ad"));
                return;
        }
        unit.state = LumenAdUnit.State.Loading;
        unit.loadTimer = LoadTime();
    }

    public bool IsReady(LumenAdFormat format, string id) => Unit(format, id).state == LumenAdUnit.State.Ready;

    public void Show(LumenAdFormat format, string id)
    {
        var unit = Unit(format, id);
        if (unit.state != LumenAdUnit.State.Ready)
        {
            PostDisplayFailed(unit, new LumenErrorInfo(LumenErrorCode.AdNotReady, "No ad is loaded for this ad unit"), EmptyInfo(unit));
            return;
        }
        var ad = unit.ad!;
        // This refusal leaves the unit Ready with its ad, so Show can be tried again later. The
        // failure below uses the ad up and needs a new load.
        if (IsFullscreenAdShowing)
        {
            PostDisplayFailed(unit, new LumenErrorInfo(LumenErrorCode.FullscreenAdAlreadyShowing, "Another full-screen ad is showing"), ad);
            return;
        }
        // NextDouble lies from 0 up to but not including 1, so a rate of 0 never fails and a rate
        // of 1 always does.
        if (random.NextDouble() < settings.displayFailRate)
        {
            unit.state = LumenAdUnit.State.Idle;
            unit.ad = null;
            PostDisplayFailed(unit, new LumenErrorInfo(LumenErrorCode.AdDisplayFailed, "The ad could not be presented"), ad);
            return;
        }
        unit.state = LumenAdUnit.State.Showing;
        unit.rewardPaid = false;
        unit.view = LumenAdView.Create(this, unit, settings);
        Log.Info($"Lumen >> showing {ad}");
        // One queued action raises both events, so displayed comes before revenue with no other
        // queued event between them.
        Post(() =>
        {
            Events(format).RaiseDisplayed(unit.id, ad);
            Events(format).RaiseRevenuePaid(unit.id, ad);
        });
    }

    /// <summary>The player closed the ad (or its view went away).</summary>
    public void Close(LumenAdUnit unit)
    {
        // The state and view are reset before the view is destroyed, so a second Close, for
        // instance from the view's own teardown, ends here and hidden is raised once.
        if (unit.state != LumenAdUnit.State.Showing) return;
        var ad = unit.ad!;
        unit.state = LumenAdUnit.State.Idle;
        unit.ad = null;
        var view = unit.view;
        unit.view = null;
        if (view != null && !view.IsDestroyed) GameObject.Destroy(view.gameObject);
        Post(() => Events(unit.format).RaiseHidden(unit.id, ad));
    }

    public void Click(LumenAdUnit unit)
    {
        if (unit.state != LumenAdUnit.State.Showing) return;
        var ad = unit.ad!;
        Log.Info($"Lumen >> clicked {ad}");
        Post(() => Events(unit.format).RaiseClicked(unit.id, ad));
    }

    /// <summary>The rewarded video played to its end: the reward is paid once.</summary>
    public void VideoCompleted(LumenAdUnit unit)
    {
        // Show clears rewardPaid for each new display. A video closed early has left Showing, so
        // it can no longer pay.
        if (unit.state != LumenAdUnit.State.Showing || unit.format != LumenAdFormat.Rewarded || unit.rewardPaid) return;
        unit.rewardPaid = true;
        var ad = unit.ad!;
        var reward = new LumenReward(settings.rewardLabel, settings.rewardAmount);
        Post(() => LumenSdk.Rewarded.RaiseReward(unit.id, reward, ad));
    }

    static LumenFullscreenAdEvents Events(LumenAdFormat format) => format switch
    {
        LumenAdFormat.Interstitial => LumenSdk.Interstitial,
        LumenAdFormat.Rewarded => LumenSdk.Rewarded,
        _ => LumenSdk.AppOpen,
    };

    void PostLoadFailed(LumenAdUnit unit, LumenErrorInfo error) => Post(() => Events(unit.format).RaiseLoadFailed(unit.id, error));

    void PostDisplayFailed(LumenAdUnit unit, LumenErrorInfo error, LumenAdInfo ad) =>
        Post(() => Events(unit.format).RaiseDisplayFailed(unit.id, error, ad));

    void TickUnits(float dt)
    {
        // Events must be queued here, not raised: a listener loading a new id would add to the
        // dictionary during this loop and make the enumeration throw.
        foreach (var unit in units.Values)
        {
            if (unit.state != LumenAdUnit.State.Loading) continue;
            unit.loadTimer -= dt;
            if (unit.loadTimer > 0f) continue;
            var error = LoadOutcome(unit.id);
            if (error != null)
            {
                // The unit is Idle before the failure is delivered, so a listener can call Load
                // again right away.
                unit.state = LumenAdUnit.State.Idle;
                PostLoadFailed(unit, error);
                continue;
            }
            unit.creative = LumenCreative.Pick(random);
            unit.ad = NewAdInfo(unit.id, unit.format, unit.creative);
            unit.state = LumenAdUnit.State.Ready;
            var ad = unit.ad;
            Post(() => Events(unit.format).RaiseLoaded(unit.id, ad));
        }
    }

    /// <summary>Why a finished load gets no ad, or null when it fills.</summary>
    LumenErrorInfo? LoadOutcome(string id)
    {
        // The first matching cause wins, and the fill roll comes last, so the earlier failures
        // consume no random number.
        if (string.IsNullOrEmpty(id)) return new LumenErrorInfo(LumenErrorCode.InvalidAdUnitId, "The ad unit id is empty", "no ad unit");
        if (settings.failAllLoads) return new LumenErrorInfo(LumenErrorCode.NoFill, "No fill", "failAllLoads is set in " + LumenNetworkSettings.ResourcePath);
        if (Application.internetReachability == NetworkReachability.NotReachable)
            return new LumenErrorInfo(LumenErrorCode.NoNetwork, "No internet connection", "offline");
        // At a fill rate of 0.9, a roll of 0.42 fills and 0.95 does not; 1 always fills and 0
        // never does.
        if (random.NextDouble() >= settings.fillRate)
            return new LumenErrorInfo(LumenErrorCode.NoFill, "No fill", string.Join(", ", settings.networks.Select(n => n.name + ": no fill")));
        return null;
    }

    /// <summary>
    /// With 1.2 seconds, a jitter of 0.6 and a roll of 0.5, the load takes 1.5 seconds.
    /// </summary>
    float LoadTime() => settings.loadSeconds + (float)(random.NextDouble() * settings.loadJitterSeconds);

    LumenAdInfo NewAdInfo(string id, LumenAdFormat format, LumenCreative creative)
    {
        var network = PickNetwork();
        double average = format switch
        {
            LumenAdFormat.Interstitial => settings.revenue.interstitial,
            LumenAdFormat.Rewarded => settings.revenue.rewarded,
            LumenAdFormat.AppOpen => settings.revenue.appOpen,
            _ => settings.revenue.banner,
        };
        // The roll is mapped to the span from -1 to 1. For an average of 0.012, a jitter of 0.3
        // and a roll of 0.75, the factor is 1.15 and the revenue 0.0138.
        double revenue = Math.Round(average * (1 + settings.revenueJitter * (2 * random.NextDouble() - 1)), 7);
        return new LumenAdInfo(id, FormatName(format), network.name, Math.Max(0, revenue), network.precision, creative.id);
    }

    LumenNetworkEntry PickNetwork()
    {
        // Weighted pick: with weights 3, 2 and 1, a roll of 0.6 becomes 3.6; taking off 3 leaves
        // 0.6, taking off 2 goes below zero, so the second entry wins.
        double total = settings.networks.Sum(n => n.weight), roll = random.NextDouble() * total;
        foreach (var n in settings.networks)
        {
            roll -= n.weight;
            if (roll < 0) return n;
        }
        // Catches a roll that rounding keeps from falling below zero. Validated fills an empty
        // list with defaults, so there is a last entry.
        return settings.networks[^1];
    }

    static string FormatName(LumenAdFormat format) => format switch
    {
        LumenAdFormat.Interstitial => "INTER",
        LumenAdFormat.Rewarded => "REWARDED",
        LumenAdFormat.AppOpen => "APPOPEN",
        _ => "BANNER",
    };

    static LumenAdInfo EmptyInfo(LumenAdUnit unit) => new(unit.id, FormatName(unit.format), "", 0, "undefined", "");

    // Banners ---------------------------------------------------------------------------------------------

    public LumenBannerSlot Banner(string id)
    {
        id ??= "";
        if (!banners.TryGetValue(id, out var slot)) banners[id] = slot = new LumenBannerSlot(id);
        return slot;
    }

    /// <summary>
    /// Unlike Banner, this does not add a slot for an unknown id.
    /// </summary>
    public LumenBannerSlot? FindBanner(string id) => banners.TryGetValue(id ?? "", out var slot) ? slot : null;

    public void CreateBanner(string id, LumenBannerPosition position, bool adaptive)
    {
        var slot = Banner(id);
        // Creating an existing id again reuses its slot: the old view goes, the old ad is cleared
        // and a fresh load starts.
        RemoveBannerView(slot);
        slot.position = position;
        slot.adaptive = adaptive;
        slot.created = true;
        slot.visible = true;
        slot.ad = null;
        slot.creative = null;
        slot.pendingImpression = false;
        StartBannerLoad(slot);
    }

    void StartBannerLoad(LumenBannerSlot slot)
    {
        slot.loading = true;
        slot.loadTimer = LoadTime();
    }

    public void SetBannerVisible(string id, bool visible)
    {
        var slot = FindBanner(id);
        // A slot that Banner made but CreateBanner has not yet set up is left alone.
        if (slot == null || !slot.created) return;
        slot.visible = visible;
        slot.view?.Refresh();
    }

    public void DestroyBanner(string id)
    {
        var slot = FindBanner(id);
        if (slot == null) return;
        RemoveBannerView(slot);
        // TickBanners no longer visits the slot, so a load in flight ends without an event; events
        // already queued still arrive.
        banners.Remove(slot.id);
    }

    static void RemoveBannerView(LumenBannerSlot slot)
    {
        if (slot.view != null && !slot.view.IsDestroyed) GameObject.Destroy(slot.view.gameObject);
        slot.view = null;
        slot.expanded = false;
    }

    public void BannerClicked(LumenBannerSlot slot)
    {
        // The flag set below makes further clicks do nothing until the banner collapses.
        if (slot.ad == null || slot.expanded) return;
        var ad = slot.ad;
        slot.expanded = true;
        slot.view?.Refresh();
        Log.Info($"Lumen >> banner clicked {ad}");
        Post(() =>
        {
            LumenSdk.Banner.RaiseClicked(slot.id, ad);
            LumenSdk.Banner.RaiseExpanded(slot.id, ad);
        });
    }

    public void BannerCollapsed(LumenBannerSlot slot)
    {
        if (!slot.expanded) return;
        slot.expanded = false;
        slot.view?.Refresh();
        var ad = slot.ad ?? new LumenAdInfo(slot.id, "BANNER", "", 0, "undefined", "");
        Post(() => LumenSdk.Banner.RaiseCollapsed(slot.id, ad));
    }

    void TickBanners(float dt)
    {
        foreach (var slot in banners.Values)
        {
            if (!slot.created) continue;
            if (slot.loading)
            {
                slot.loadTimer -= dt;
                if (slot.loadTimer > 0f) continue;
                slot.loading = false;
                var error = LoadOutcome(slot.id);
                // A failed refresh keeps the old ad, and its refresh timer is already used up, so
                // a visible auto-refreshing banner starts another load on the next frame. A failed
                // first load leaves no ad and is not repeated here.
                if (error != null)
                {
                    Post(() => LumenSdk.Banner.RaiseLoadFailed(slot.id, error));
                    continue;
                }
                slot.creative = LumenCreative.Pick(random);
                slot.ad = NewAdInfo(slot.id, LumenAdFormat.Banner, slot.creative);
                slot.pendingImpression = true;
                slot.refreshTimer = settings.bannerRefreshSeconds;
                // Later refreshes reuse the view; a new one is made only for the first fill or
                // after the old one was destroyed.
                if (slot.view == null || slot.view.IsDestroyed) slot.view = LumenBannerView.Create(this, slot);
                slot.view.Refresh();
                var ad = slot.ad;
                Post(() => LumenSdk.Banner.RaiseLoaded(slot.id, ad));
                continue;
            }
            // A creative counts as an impression once it has been on screen for a frame.
            if (slot.pendingImpression && slot.visible && slot.ad != null)
            {
                // Cleared at once so each filled creative pays once. A hidden banner keeps the
                // flag and pays when it becomes visible.
                slot.pendingImpression = false;
                var shown = slot.ad;
                Post(() => LumenSdk.Banner.RaiseRevenuePaid(slot.id, shown));
            }
            // While the banner is hidden or expanded the timer stands still, then goes on from the
            // value it had.
            if (slot.autoRefresh && slot.ad != null && slot.visible && !slot.expanded)
            {
                slot.refreshTimer -= dt;
                if (slot.refreshTimer <= 0f) StartBannerLoad(slot);
            }
        }
    }

    // Frame -----------------------------------------------------------------------------------------------

    void Post(Action raise) => pending.Enqueue(raise);

    public void Update()
    {
        // Unscaled time keeps loads and refreshes running when the game's time scale is 0.
        float dt = Time.unscaledDeltaTime;
        // The ticks run before delivery, so events they queue go out in this same frame.
        TickInit(dt);
        TickUnits(dt);
        TickBanners(dt);
        // Events raised by listeners of these events wait for the next frame.
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var raise); n--)
        {
            // An exception in one delivery is logged and the remaining queued events still go out.
            try { raise(); }
            catch (Exception e) { Log.Error($"Lumen >> event delivery failed: {e}"); }
        }
    }
}
