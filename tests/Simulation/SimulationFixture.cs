using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Modes.Simulation;
using Jollux.Services;

namespace Jollux.Tests.Simulation;

/// <summary>
/// The "Simulation" scene with the game's own walk-around levels, an empty store, every log line and
/// design event, and interstitials that record their placement and close at once.
/// </summary>
public abstract class SimulationFixture : IsolatedWorldFixture
{
    protected readonly List<string> lines = new();
    protected readonly List<string> designEvents = new();
    protected readonly RecordingAds ads = new();

    public sealed class RecordingAds : IProgressionAds
    {
        public readonly List<string> interstitials = new();
        public bool IsRewardedAdReady() => false;
        public void ShowRewardedAd(RewardsType kind, string placement, Action<bool>? closed = null) => closed?.Invoke(false);
        public void ShowInterstitialAd(string placement, Action closed)
        {
            interstitials.Add(placement);
            closed();
        }
    }

    protected SimulationFixture()
    {
        GameData.Data = new GameData { totalSimulationLevels = 3 };
        ProgressionServices.Ads = ads;
        Log.LineWritten += Record;
        PlayStatsBackend.EventRecorded += OnEvent;
        SimulationScene.Register(world.Scenes);
        world.Scenes.Register(SceneNames.MainMenu, -1, _ => { });
    }

    void Record(LogLevel level, string text) => lines.Add(text);

    void OnEvent(PlayStatsEventRecord e)
    {
        if (e.Kind == PlayStatsBackend.DesignKind) designEvents.Add(e.Id);
    }

    protected static SimulationController Controller => SimulationController.Instance ?? throw new InvalidOperationException("no simulation controller");
    protected static UIController Ui => UIController.Instance ?? throw new InvalidOperationException("no simulation screen");
    protected static SimulateLevel Level => Controller.currentLevel ?? throw new InvalidOperationException("no level loaded");
    protected static CameraController Cam => Controller.cam!;
    protected static Userprefs Prefs => Userprefs.Instance;

    protected void OpenScene(int level = 0)
    {
        Prefs.simulationPref.currentLevel = level;
        world.Scenes.LoadScene(SceneNames.Simulation);
        Frames(2);
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="seconds"/> of game time.</summary>
    protected void Until(Func<bool> condition, float seconds, string what)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            if (condition()) return;
            world.Step(Frame);
        }
        Assert.True(condition(), $"{what} within {seconds} s");
    }

    protected void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>From the scene's start to the boy walking (the intro played out).</summary>
    protected void ToWalking()
    {
        Until(() => Controller.TP != null && Ui.joystick!.activeSelf, 20f, "the boy walks");
    }

    /// <summary>Puts the boy on a trigger, as if he had walked there.</summary>
    protected void Touch(GameObject? trigger)
    {
        Assert.NotNull(trigger);
        Assert.True(trigger!.activeInHierarchy, $"{trigger.name} is shown");
        Controller.TP!.transform.Position = trigger.transform.Position;
        Frames(3);
    }

    /// <summary>Walks into interactable <paramref name="i"/> and waits for the options.</summary>
    protected void ReachPrank(int i)
    {
        Touch(Level.interactables[i]);
        Until(() => Ui.OptionsPanel!.activeSelf, 3f, $"the options of prank {i}");
    }

    /// <summary>After a right choice: the success cut-scene and the camera's way back, until the boy walks again.</summary>
    protected void BackToWalking() => Until(() => Ui.joystick!.activeSelf && !Cam.IsMoving, 20f, "the boy walks again");

    protected Vector3 BoyPosition => Controller.TP!.transform.Position;

    public override void Dispose()
    {
        PlayStatsBackend.EventRecorded -= OnEvent;
        Log.LineWritten -= Record;
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        base.Dispose();
    }
}
