using System.Numerics;
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Modes.Simulation;

/// <summary>
/// A walk-around level ("Simulation/Levels/Level0" is Simulation/Levels/Level0.simulation.json below
/// Resources), read by <see cref="SimulationLevelReader"/> and built by <see cref="SimulationLevelBuilder"/>:
/// <code>
/// Level0              SimulateLevel
///   Environments      the sets, from the environment library
///   Props             the level's own objects (Quillby, the cut-scene boy, prank props)
///   Camera            the transition camera (the intro and main cut-scenes key it)
///   FirstController   where the boy starts
///   Interactables     one trigger per prank: child 0 the glowing marker, child 1 the camera's look point
///   HidePlace         the trigger of the last walk, tagged "Hide"
///   CameraPoses       Right0, Wrong0, … the camera's poses for the cut-scenes
///   TimelineChange    takes the timelines' signals
///   Intro, Main, Success0, Fail0 …  timeline players
/// </code>
/// </summary>
public sealed class SimulationLevelAsset : Asset
{
    public const string Extension = ".simulation.json";

    public string levelName = "Level";
    public EnvironmentType[] environments = [];
    public Vector3 areaMin, areaMax;
    /// <summary>Where the follow camera may go (x and z); null leaves it free.</summary>
    public Bounds? cameraArea;
    public ActorPose start;
    public CameraPose camera;
    public float fieldOfView = 55f;
    public string[] lights = [];
    public SimulationPrankSpec[] pranks = [];
    public string hideMission = "";
    public Vector3 hidePosition;
    public Vector3 hideSize = new(1.2f, 1.6f, 1.2f);
    public Vector3 hideLook;
    public CompiledTimeline? intro;
    public CompiledTimeline? main;
    internal List<Prefab> props = new();

    static int registered;

    /// <summary>Makes <see cref="Resources"/> read the level files; safe to call more than once.</summary>
    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        LevelContentKinds.EnsureRegistered();
        Resources.Register<SimulationLevelAsset>([Extension], file => SimulationLevelReader.Read(File.ReadAllText(file), file));
    }

    public static string PathOf(int level) => "Simulation/Levels/Level" + level;
}

/// <summary>One prank of a walk-around level: its step, where it is done and its two cut-scenes.</summary>
public sealed record SimulationPrankSpec(Prank Prank, string Mission, Vector3 Interactable, Vector3 Size, Vector3 Look,
    CameraPose RightCamera, CameraPose WrongCamera, CompiledTimeline? Success, CompiledTimeline? Fail);
