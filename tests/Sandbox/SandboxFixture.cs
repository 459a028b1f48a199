/*
 * Builds the sandbox scene and hands its controllers to the tests. The random seed, scripted ads
 * and scene-load hooks go in before the scene loads, and two frames then pass so that it has
 * started before the instances are read. Dispose undoes the event subscription, the seed and the
 * time scale, which would otherwise outlive the test.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Modes.Sandbox;
using Jollux.Services;
using Jollux.Tests.Ads;

namespace Jollux.Tests.Sandbox;

/// <summary>The shipped "PranksterMod" scene, built and started, with scripted ads and every design event.</summary>
public abstract class SandboxFixture : AdsFixture
{
    protected readonly List<string> designEvents = new();
    protected readonly ScriptedAds sdk;
    protected readonly List<string> loads = new();
    protected Controller c = null!;
    protected RayCast_Controller taps = null!;
    protected Sounds_Manager sounds = null!;

    protected SandboxFixture()
    {
        GameRandom.Seed(11);
        PlayStatsBackend.EventRecorded += OnEvent;
        sdk = UseScriptedAds();
        AddAdsManager();
        // Both hooks only record the request; the # tells a load by index from a load by name.
        Controller.loadSceneByName = name => loads.Add(name);
        Controller.loadSceneByIndex = index => loads.Add("#" + index);
        world.Scenes.Register(SandboxScene.Name, -1, SandboxScene.Build);
        world.Scenes.LoadScene(SandboxScene.Name);
        Frames(2);
        c = Controller.Instance!;
        taps = RayCast_Controller.Instance!;
        sounds = Sounds_Manager.Instance!;
    }

    void OnEvent(PlayStatsEventRecord e)
    {
        if (e.Kind == PlayStatsBackend.DesignKind) designEvents.Add(e.Id);
    }

    /// <summary>
    /// Rounds to whole frames, so the time run can differ from the request by up to half a frame.
    /// </summary>
    protected void Run(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    protected CharacterAnimator Anim => c.Anim!;

    protected bool Shown(GameObject? go) => go is { IsDestroyed: false } && go.activeSelf;

    public override void Dispose()
    {
        PlayStatsBackend.EventRecorded -= OnEvent;
        GameRandom.Seed(null);
        Time.timeScale = 1f;
        base.Dispose();
    }
}
