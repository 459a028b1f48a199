using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>
/// Build index 0: the SDK facade and the process-wide start-up objects (low-memory handler, permissions,
/// quality choice, the memory overlay on F3), and the loader's screen with the game's title and the SDK's
/// status line.
/// </summary>
public static class CoreScene
{
    public const string StatusLabelName = "StatusLabel";

    public static void Build(Scene scene)
    {
        _ = scene; // objects go into the scene being built, which is the active one
        new GameObject("OrbiCoreSDK").AddComponent<OrbiCoreSDK>();

        var manager = new GameObject("GameManager");
        manager.AddComponent<GameManager>();
        var profiler = new GameObject("MemoryProfiler");
        profiler.transform.SetParent(manager.transform, false);
        profiler.AddComponent<MemoryProfiler>();
        profiler.SetActive(false);
        manager.AddComponent<MemoryProfilerSwitch>().profiler = profiler;

        new GameObject("StartPermissions").AddComponent<StartPermissions>().startPermissions = true;
        new GameObject("QualitySettings").AddComponent<QualitySettings>();

        var canvas = StartupLook.Canvas("CoreCanvas");
        StartupLook.Background(canvas, "CoreBackground", Color.Parse("#1d1b3a"));
        var centre = canvas.Child("Centre").Anchor(AnchorPreset.MiddleCenter).Size(900f, 400f);
        StartupLook.Title(centre, "Title", Application.productName.ToUpperInvariant(), 128, StartupLook.Cream).Pos(0f, 60f);
        StartupLook.BusyDots(centre, "Busy", StartupLook.Gold).Pos(0f, -70f);

        // The SDK's first status replaces this within a second.
        var status = StartupLook.LanguageFont(canvas.Label(StatusLabelName, StartupLook.Words("Loading..."), 30, StartupLook.Cream.WithAlpha(0.85f)))
            .Anchor(AnchorPreset.StretchBottom).Size(-80f, 60f).Pos(0f, 70f);
        canvas.Label("Version", Settings.VersionText, 22, StartupLook.Cream.WithAlpha(0.5f), TextAnchor.LowerRight)
            .Anchor(AnchorPreset.BottomRight).Size(240f, 40f).Pos(-24f, 16f);

        var loader = new GameObject("CoreSceneLoader").AddComponent<CoreSceneLoader>();
        loader.statusLbl = status.Get<Text>();
    }
}
