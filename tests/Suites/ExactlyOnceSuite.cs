/*
 * Generates random ad sessions, plays each against a simulated ad network and shrinks any failing
 * one to a short example. Check hands FsCheck the generator, the shrinker and Run; Run makes a new
 * Runner for a session, whose Play carries out the steps and returns a list of problems, empty for
 * a pass. The Runner matches the callbacks of each Request with the Displays it saw on screen, and
 * Tick checks the game clock on the frame after a close. Two deliberate faults show that the
 * property can fail. The static Seen dictionary adds up what happened across sessions for the
 * report.
 */
using System.Diagnostics;
using FsCheck;
using FsCheck.Fluent;
using Jollux.Engine;
using Jollux.Sdk;
using Jollux.Services;
using Jollux.Tests.AdsSdk;
using Microsoft.FSharp.Core;

namespace Jollux.Tests.Suites;

/// <summary>
/// Randomized sessions against the simulated mediation network: interstitial and rewarded requests of every
/// placement at random moments, loads that fill, fail or never answer, shows that fail, videos closed early or
/// watched to the end, lost network, the app sent to the background, ads removed, requests before the ads
/// start and while a full-screen ad is open. Every request must hear its close exactly once (true only after
/// an ad was on screen), its reward at most once (true only for a video watched to the end or an interstitial
/// standing in for it), and the game clock must run again on the frame after each close.
/// </summary>
public class ExactlyOnceSuite
{
    public enum Op { Interstitial, Rewarded, Wait, Close, CloseEarly, WatchToEnd, NetworkOff, NetworkOn, Background, RemoveAds, RestoreAds, Start, RemoteSwitch }

    /// <summary>
    /// The argument depends on the operation: an index into Placements for the two requests, a
    /// number of frames for Wait, two switch bits for RemoteSwitch, and 0 for the others.
    /// </summary>
    public sealed record Step(Op op, int arg)
    {
        /// <summary>
        /// A zero argument is left out, so a request for the first placement prints only its
        /// operation.
        /// </summary>
        public override string ToString() => arg == 0 ? op.ToString() : $"{op}({arg})";
    }

    /// <summary>One session: how the network behaves, then the player's and the game's moves.</summary>
    public sealed record Session(int fillPercent, int displayFailPercent, bool loadsNeverAnswer, int seed, Step[] steps)
    {
        public override string ToString() =>
            $"fill {fillPercent}%, display failures {displayFailPercent}%, loads {(loadsNeverAnswer ? "never answer" : "answer")}, seed {seed}: " +
            string.Join(", ", steps.Select(s => s.ToString()));
    }

    /// <summary>A deliberately broken layer between the SDK and the game, for the self-test.</summary>
    public enum Fault { None, ClosedTwice, RewardAfterEarlyClose }

    /// <summary>
    /// Steps hold positions in this list, so changing its order changes what a printed session or a
    /// seed stands for.
    /// </summary>
    static readonly string[] Placements =
    [
        "LevelEnd", "ChapterUnlock", "StoryModeChapter", "UnlockBonusLevelPopup", "UnlockBonusLevelMenu", "UnlockPremiumLevel",
        "LoadingIad", "Option_iAD", "BackBtn_iAD",
    ];

    /// <summary>
    /// The first number of each pair is a weight out of 36, so a request of either kind comes up in
    /// 12 of 36 steps on average. Start is not drawn here; SessionGen puts it in exactly once.
    /// </summary>
    static Gen<Step> StepGen =>
        Gen.Frequency(
            (6, Gen.Choose(0, Placements.Length - 1).Select(p => new Step(Op.Interstitial, p))),
            (6, Gen.Choose(0, Placements.Length - 1).Select(p => new Step(Op.Rewarded, p))),
            (6, Gen.Choose(1, 240).Select(f => new Step(Op.Wait, f))),
            (2, Gen.Choose(240, 1200).Select(f => new Step(Op.Wait, f))),
            (4, Gen.Constant(new Step(Op.Close, 0))),
            (3, Gen.Constant(new Step(Op.CloseEarly, 0))),
            (3, Gen.Constant(new Step(Op.WatchToEnd, 0))),
            (1, Gen.Constant(new Step(Op.NetworkOff, 0))),
            (1, Gen.Constant(new Step(Op.NetworkOn, 0))),
            (1, Gen.Constant(new Step(Op.Background, 0))),
            (1, Gen.Constant(new Step(Op.RemoveAds, 0))),
            (1, Gen.Constant(new Step(Op.RestoreAds, 0))),
            // arg bit 0: interstitials on, bit 1: rewarded videos on.
            (1, Gen.Choose(0, 3).Select(a => new Step(Op.RemoteSwitch, a))));

    /// <summary>
    /// Repeated values act as weights: half of the sessions always fill, and a quarter have loads
    /// that never answer. In one of three sessions up to two steps come before Start, which covers
    /// requests made before the ads are running.
    /// </summary>
    static Gen<Session> SessionGen =>
        from fill in Gen.Elements(0, 50, 100, 100)
        from fail in Gen.Elements(0, 0, 30, 100)
        from never in Gen.Elements(false, false, false, true)
        from seed in Gen.Choose(1, 1_000_000)
        from before in Gen.Choose(0, 2).SelectMany(n => Gen.ArrayOf(StepGen, n))
        from after in Gen.Choose(4, 24).SelectMany(n => Gen.ArrayOf(StepGen, n))
        from startFirst in Gen.Elements(true, true, false)
        select new Session(fill, fail, never, seed,
            (startFirst ? new[] { new Step(Op.Start, 0) }.Concat(after) : before.Append(new Step(Op.Start, 0)).Concat(after)).ToArray());

    /// <summary>Shorter sessions first (a step dropped, then halves), the network made kinder.</summary>
    static IEnumerable<Session> Shrink(Session s)
    {
        int n = s.steps.Length;
        if (n > 2)
        {
            // With eight steps the first candidate keeps steps 0 to 3, and the next keeps step 0
            // and steps 4 to 7. Step 0 is kept because it is usually Start.
            yield return s with { steps = s.steps[..(n / 2)] };
            yield return s with { steps = s.steps.Where((_, i) => i < 1 || i >= n / 2).ToArray() };
        }
        // Start is not dropped on its own, since a session without it would no longer exercise
        // running ads.
        for (int i = 0; i < n; i++)
            if (s.steps[i].op != Op.Start) yield return s with { steps = s.steps.Where((_, j) => j != i).ToArray() };
        // Waits are halved down to 1, so a failure that needs no long pause ends up with a short
        // one.
        for (int i = 0; i < n; i++)
            if (s.steps[i].op == Op.Wait && s.steps[i].arg > 1) yield return s with { steps = s.steps.Select((x, j) => j == i ? x with { arg = x.arg / 2 } : x).ToArray() };
        // Each network setting is tried at its kindest value, so what stays unkind in the result
        // matters to the failure.
        if (s.displayFailPercent != 0) yield return s with { displayFailPercent = 0 };
        if (s.loadsNeverAnswer) yield return s with { loadsNeverAnswer = false };
        if (s.fillPercent != 100) yield return s with { fillPercent = 100 };
    }

    /// <summary>Checks <paramref name="sessions"/> sessions; returns the failure text (with the shrunk session) or null.</summary>
    static string? Check(int sessions, Fault fault, int seed)
    {
        // The problems become the label of the failed property, which is how their text gets into
        // the message that Check returns.
        var property = Prop.ForAll(Arb.From(SessionGen, Shrink), (Session s) =>
        {
            var problems = Run(s, fault);
            return problems.Count == 0 ? true.ToProperty() : false.ToProperty().Label(string.Join("; ", problems));
        });
        // The replay value fixes the random source, with one half constant, so the same seed gives
        // the same sessions.
        var config = Config.QuickThrowOnFailure.WithMaxTest(sessions).WithQuietOnSuccess(true)
            .WithReplay(FSharpOption<Replay>.Some(new Replay(new Rnd((ulong)seed, 0x9E3779B97F4A7C15UL), FSharpOption<int>.None)));
        try
        {
            // A failing property throws under this configuration, and the exception message
            // carries the shrunk session and its labels.
            FsCheck.Check.One(config, property);
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return e.Message;
        }
    }

    [Fact]
    [Trait("Suite", "exactly-once")]
    public void Every_request_hears_its_close_once_and_its_reward_only_for_a_finished_video()
    {
        var clock = Stopwatch.StartNew();
        int sessions = Suite.Size(100, 10_000);
        // The counts are static and the self-test adds to them as well, so they are cleared to
        // cover this run only.
        Seen.Clear();
        var failure = Check(sessions, Fault.None, Suite.Seed);
        var numbers = new Dictionary<string, object> { ["sessions"] = sessions, ["failure"] = failure ?? "" };
        foreach (var (k, v) in Seen) numbers[k] = v;
        // The failing session is stored and the report written before the assertion, which would
        // otherwise end the test first.
        if (failure != null) Suite.KeepFailing("exactly-once", $"seed-{Suite.Seed}.txt", failure);
        Suite.Report("exactly-once", failure == null, numbers, clock.Elapsed);
        Assert.True(failure == null, failure);
        // If no video was closed early or none was finished, the reward rule was never put to the
        // test and a pass would mean nothing.
        Assert.True(Seen.GetValueOrDefault("videos closed early") > 0 && Seen.GetValueOrDefault("videos watched to the end") > 0, "the sessions never closed a video early or watched one to the end");
    }

    [Theory]
    [Trait("Suite", "exactly-once")]
    [InlineData(Fault.ClosedTwice, "closed 2 times")]
    [InlineData(Fault.RewardAfterEarlyClose, "reward true")]
    public void A_layer_that_answers_twice_or_pays_an_early_close_fails_the_property(Fault fault, string expected)
    {
        // The expected fragments are parts of the problem texts built in Play and OnReward, so
        // rewording those texts breaks this test.
        var failure = Check(200, fault, Suite.Seed);
        Assert.NotNull(failure);
        Assert.Contains(expected, failure);
    }

    // One session ----------------------------------------------------------------------------------------

    sealed class Request
    {
        public required int id;
        public required bool rewarded;
        public required string placement;
        public required int display; // displays seen before the request
        /// <summary>
        /// Answers are kept in lists and not as flags, so that a second one can be counted.
        /// </summary>
        public readonly List<bool> closes = new();
        public readonly List<bool> rewards = new();
        public override string ToString() => $"request {id} ({(rewarded ? "rewarded" : "interstitial")} {placement})";
    }

    sealed class Display
    {
        public required string format;
        public required GameObject canvas;
        /// <summary>
        /// The claim flags let one display account for at most one true close and one true reward.
        /// Two requests can then not both point to the same ad.
        /// </summary>
        public bool closedEarly, rewardEvent, claimedByClose, claimedByReward;
    }

    sealed class Runner : AdsSdkFixture
    {
        readonly Fault fault;
        readonly List<Request> requests = new();
        readonly List<Display> displays = new();
        readonly List<string> problems = new();
        /// <summary>
        /// Set by OnClosed and consumed by the next Tick, which checks the game clock.
        /// </summary>
        bool closedThisTick;
        Request? lastClosed;

        public Runner(Session s, Fault fault)
        {
            this.fault = fault;
            // The session holds whole percentages, while the network takes fractions from 0 to 1.
            network.fillRate = s.fillPercent / 100.0;
            network.displayFailRate = s.displayFailPercent / 100.0;
            // A load that never answers is modelled as one that takes a million seconds, far
            // longer than any session runs.
            network.loadSeconds = s.loadsNeverAnswer ? 1e6f : 1f;
            network.seed = s.seed;
            LumenSdk.Settings = network;
            // The SDK's own reward event marks the newest display as watched to the end. OnReward
            // later compares the game's callback with this mark.
            LumenSdk.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => { if (displays.LastOrDefault() is { format: "Rewarded" } d) d.rewardEvent = true; };
        }

        public List<string> Play(Session s)
        {
            foreach (var step in s.steps) Do(step);
            // Let everything end: network back, any open ad closed, pending waits run out.
            Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
            // Closing one ad can let a waiting one appear, so the close is repeated over four
            // rounds of 240 frames.
            for (int i = 0; i < 4; i++)
            {
                Do(new Step(Op.Close, 0));
                Ticks(240);
            }
            Count("requests", requests.Count);
            Count("ads shown", displays.Count);
            Count("videos closed early", displays.Count(d => d.closedEarly));
            Count("videos watched to the end", displays.Count(d => d.rewardEvent));
            Count("closes true", requests.Sum(r => r.closes.Count(c => c)));
            Count("rewards true", requests.Sum(r => r.rewards.Count(c => c)));
            foreach (var r in requests)
            {
                // Zero closes is as wrong as two. This is judged only after the session has run
                // out, because an answer may come many frames after its request.
                if (r.closes.Count != 1) problems.Add($"{r} closed {r.closes.Count} times");
                if (r.rewards.Count > 1) problems.Add($"{r} rewarded {r.rewards.Count} times");
            }
            return problems;
        }

        void Tick()
        {
            // The flag is copied and cleared before the step, so a close during this step asks for
            // a check on the following frame and not on this one.
            bool check = closedThisTick;
            closedThisTick = false;
            // Sampled before the step, because an ad that is open now may be gone once the step is
            // done.
            bool openBefore = Manager.IsAnyAdOpen() || AdCanvas("AppOpen") != null;
            world.Step(Frame);
            Watch();
            // Another ad that was open or failed as it opened in this frame moves the check to the next frame.
            if (check && (closedThisTick || openBefore))
            {
                closedThisTick = true;
                return;
            }
            // With no ad open, time must run at normal speed again. While another ad covers the
            // game, a stopped clock is correct.
            if (check && Time.timeScale != 1f && !Manager.IsAnyAdOpen() && AdCanvas("AppOpen") == null)
                problems.Add($"game clock at {Time.timeScale} on the frame after {lastClosed} closed {lastClosed?.closes.LastOrDefault()}");
        }

        void Ticks(int n)
        {
            for (int i = 0; i < n; i++) Tick();
        }

        /// <summary>
        /// Records each ad canvas once, by object identity, since two ads of one format look alike
        /// by name. It runs after each frame and also at the start of both callbacks, so an ad that
        /// opened in the current frame is known before its answer is judged.
        /// </summary>
        void Watch()
        {
            foreach (var format in new[] { "Interstitial", "Rewarded" })
                if (AdCanvas(format) is { } canvas && !displays.Any(d => ReferenceEquals(d.canvas, canvas)))
                    displays.Add(new Display { format = format, canvas = canvas });
        }

        /// <summary>
        /// Finished displays stay in the list as history, so the open ad is the newest whose canvas
        /// is still alive and active.
        /// </summary>
        Display? Open => displays.LastOrDefault(d => !d.canvas.IsDestroyed && d.canvas.activeInHierarchy);

        void Do(Step step)
        {
            if (closedThisTick) Tick(); // the frame after a close belongs to the clock check
            switch (step.op)
            {
                case Op.Start: StartAds(); break;
                case Op.Interstitial: Ask(false, Placements[step.arg]); break;
                case Op.Rewarded: Ask(true, Placements[step.arg]); break;
                case Op.Wait: Ticks(step.arg); break;
                case Op.NetworkOff: Application.reachabilityOverride = NetworkReachability.NotReachable; break;
                case Op.NetworkOn: Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork; break;
                case Op.RemoveAds: OrbiAdsManager.SetRemoveAds(true); break;
                case Op.RestoreAds: OrbiAdsManager.SetRemoveAds(false); break;
                case Op.RemoteSwitch:
                    // Each bit becomes one switch: an argument of 2 turns interstitials off and
                    // rewarded videos on.
                    Jollux.Services.RemoteConfigSource.Apply($"{{\"iAdActive\": \"{step.arg & 1}\", \"rAdActive\": \"{(step.arg >> 1) & 1}\"}}", "the session");
                    // Before Start there is no manager to notify; the values are applied all the
                    // same.
                    if (AdsProviderManager.Instance != null) Manager.OnRemoteConfigsUpdatedCallback();
                    break;
                case Op.Background:
                    // Focus goes before the pause and returns after it, with one frame spent in
                    // the background.
                    world.NotifyFocus(false);
                    world.NotifyPause(true);
                    Tick();
                    world.NotifyPause(false);
                    world.NotifyFocus(true);
                    break;
                case Op.Close: CloseOpen(early: false, toEnd: false); break;
                case Op.CloseEarly: CloseOpen(early: true, toEnd: false); break;
                case Op.WatchToEnd: CloseOpen(early: false, toEnd: true); break;
            }
            // Each step takes at least one frame, so two requests in a row are never made in the
            // same frame.
            Tick();
        }

        bool WaitFor(string canvas, string child, int maxFrames)
        {
            // The wait is limited, so an element that never appears cannot hang the session; the
            // return value tells whether it did.
            for (int i = 0; i < maxFrames && !IsVisible(canvas, child); i++) Tick();
            return IsVisible(canvas, child);
        }

        void CloseOpen(bool early, bool toEnd)
        {
            // An app-open ad is dealt with first and alone. No request asks for it, so it is not
            // kept among the displays.
            if (AdCanvas("AppOpen") != null)
            {
                if (WaitFor("LumenAd.AppOpen", "ContinueButton", 600)) ClickAdButton("LumenAd.AppOpen", "ContinueButton");
                return;
            }
            var open = Open;
            if (open == null) return;
            var name = "LumenAd." + open.format;
            if (open.format == "Interstitial")
            {
                if (WaitFor(name, "CloseButton", 600)) ClickAdButton(name, "CloseButton");
                return;
            }
            // A plain Close waits for the end card just as WatchToEnd does. CloseEarly skips that
            // wait and clicks as soon as the close button appears.
            if (toEnd || !early) WaitFor(name, "EndCard", 1200);
            if (!WaitFor(name, "CloseButton", 600)) return;
            // Read before the click, because the click may take the end card away.
            bool ended = IsVisible(name, "EndCard");
            ClickAdButton(name, "CloseButton");
            if (IsVisible(name, "ConfirmPanel"))
            {
                // Set before the confirming click, so that a callback raised by that click already
                // sees the video as closed early.
                open.closedEarly = !ended;
                ClickAdButton(name, "ConfirmCloseButton");
            }
        }

        void Ask(bool rewarded, string placement)
        {
            // The number of displays so far is stored, and later checks skip that many. A request
            // made after two ads can only be matched with the third or a later one.
            var r = new Request { id = requests.Count + 1, rewarded = rewarded, placement = placement, display = displays.Count };
            // Listed before the SDK is called, so a request that is answered at once is already
            // counted.
            requests.Add(r);
            ResponseCallback<bool> closed = status => OnClosed(r, status);
            ResponseCallback<bool> reward = status => OnReward(r, status);
            // The original delegate is copied to a separate variable because the lambda captures
            // variables, not values; calling closed from inside itself would recurse without end.
            if (fault == Fault.ClosedTwice) { var inner = closed; closed = status => { inner(status); inner(status); }; }
            if (fault == Fault.RewardAfterEarlyClose && rewarded)
            {
                var inner = closed;
                // Pays on any true close that has had no reward yet. An early-closed video also
                // closes true, so it gets a reward that OnReward reports.
                closed = status => { if (status && !r.rewards.Contains(true)) reward(true); inner(status); };
            }
            if (rewarded) OrbiAdsManager.ShowRewardedAd(reward, closed, placement, SupportedMediations.None);
            else OrbiAdsManager.ShowInterstitialAd(closed, placement, SupportedMediations.None);
        }

        void OnClosed(Request r, bool status)
        {
            Watch();
            closedThisTick = true;
            lastClosed = r;
            r.closes.Add(status);
            // A false close needs no ad behind it; it only counts towards the single close each
            // request must hear.
            if (!status) return;
            // Takes the oldest unclaimed ad shown since the request, so two true closes need two
            // separate ads.
            var shown = displays.Skip(r.display).FirstOrDefault(d => !d.claimedByClose);
            if (shown == null) problems.Add($"{r} closed true with no ad shown since it was made");
            else shown.claimedByClose = true;
        }

        void OnReward(Request r, bool status)
        {
            Watch();
            r.rewards.Add(status);
            if (!status) return;
            // Interstitial requests are given no reward callback, so this would mean that answers
            // were mixed up.
            if (!r.rewarded) { problems.Add($"{r} got a reward"); return; }
            var last = displays.Skip(r.display).LastOrDefault(d => !d.claimedByReward);
            if (last == null) problems.Add($"{r} reward true with no ad shown since it was made");
            else if (last.format == "Rewarded" && (last.closedEarly || !last.rewardEvent)) problems.Add($"{r} reward true for a video closed early or not finished");
            else last.claimedByReward = true;
        }
    }

    /// <summary>What the sessions went through, for the report (so a run that never showed an ad is visible).</summary>
    static readonly Dictionary<string, int> Seen = new();

    static void Count(string what, int n = 1) => Seen[what] = Seen.GetValueOrDefault(what) + n;

    static List<string> Run(Session s, Fault fault)
    {
        // Remote values are process-wide: each session starts from none.
        Jollux.Services.RemoteConfigSource.Apply("{}", "a new session");
        // The runner is disposed before the next session starts, so its simulated world does not
        // carry over.
        using var runner = new Runner(s, fault);
        try
        {
            return runner.Play(s);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception is turned into a problem, so a crashing session is shrunk and reported
            // like any other failure.
            return [$"exception: {e.GetType().Name}: {e.Message}"];
        }
    }
}
