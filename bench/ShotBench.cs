using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Bench;

/// <summary>
/// One cut in the furnished living room of the game: gathering the set's solid parts and solving the shot,
/// as the shot track does when a shot starts. Open: a medium shot in plain view. Hidden: a close-up of a
/// figure crouching behind the sofa, so the camera has to move. Portrait: a wide two-shot of figures on
/// opposite sides of the room in a 720x1280 window.
/// </summary>
[MemoryDiagnoser]
public class ShotBench
{
    World world = null!;
    GameObject quillby = null!, pimlo = null!;
    readonly ShotSet set = new();
    ShotRequest open = null!, hidden = null!, portrait = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Warn;
        AssetPaths.Root = BareRaylibLoop.FindAssets() ?? throw new InvalidOperationException("no assets folder");
        world = new World();
        Resources.Load<Prefab>("Environment/Interior")!.Instantiate(null);
        quillby = Resources.Load<Prefab>("Characters/Quillby")!.Instantiate(null);
        pimlo = Resources.Load<Prefab>("Characters/Pimlo")!.Instantiate(null);
        world.RunFor(0.1f);
        quillby.transform.Position = new Vector3(-3.5f, 0, 2.5f);
        pimlo.transform.Position = new Vector3(3.2f, 0, 6.8f);
        var q = ShotScene.Subject(quillby)!.Value;
        var p = ShotScene.Subject(pimlo)!.Value;
        // Pimlo crouched behind the sofa's back, as in the first level's sneak.
        var behind = p with { BodyMin = p.BodyMin with { X = -0.7f, Z = 3.3f }, BodyMax = p.BodyMax with { X = -0.3f, Z = 3.7f, Y = 0.8f },
            HeadMin = new Vector3(-0.65f, 0.55f, 3.35f), HeadMax = new Vector3(-0.35f, 0.8f, 3.65f) };
        open = new ShotRequest(ShotSize.Medium, ShotAngle.EyeLevel, [q]) { Yaw = 0 };
        hidden = new ShotRequest(ShotSize.CloseUp, ShotAngle.EyeLevel, [behind]) { Yaw = -90 };
        portrait = new ShotRequest(ShotSize.Wide, ShotAngle.EyeLevel, [q, p]) { Yaw = 0, Aspect = 9f / 16f };
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    ShotPose Cut(ShotRequest r)
    {
        ShotScene.FillSet(set, [quillby, pimlo]);
        return ShotSolver.Solve(r, set);
    }

    [Benchmark] public ShotPose Open() => Cut(open);
    [Benchmark] public ShotPose Hidden() => Cut(hidden);
    [Benchmark] public ShotPose Portrait() => Cut(portrait);
}
