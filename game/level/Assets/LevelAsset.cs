using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// A level template ("Levels/Level3" is Levels/Level3.level.json below Resources): the fields of its
/// <see cref="Level"/>, its props, the characters it loads, and its timelines compiled from the short
/// timeline form. <see cref="Instantiate"/> builds the level object:
/// <code>
/// Level3            Level (+ NPCLoader, InsideNPCReference, InsideQuillbyReferences when used)
///   Props           the level's own objects
///   Camera          the level camera, when the file gives one
///   Characters      parent of loaded characters
///   TimeLineJump    takes the timelines' signals
///   Intro, Main     timeline players (Main waits while an intro plays)
///   Fail0, Fail1 …  one failure branch per step (inactive until chosen)
///   Premium0 …      premium branches (inactive until chosen)
/// </code>
/// </summary>
public sealed class LevelAsset : Asset
{
    public const string Extension = ".level.json";

    public string levelName = "Level";
    public int dressType = (int)Level.CustomDress;
    public EnvironmentType[] environments = [];
    public int[] skipDress = [];
    public bool isIntro;
    public bool isEnding;
    public LevelStep[] steps = [];
    public CompiledTimeline? intro;
    public CompiledTimeline? main;
    public LevelPremium[] premium = [];
    public LevelCamera? camera;
    public NPCType[] npcCharacters = [];
    public Dictionary<NPCType, LevelPropAttachment[]> npcProps = new();
    public LevelPropAttachment[] quillbyProps = [];
    internal List<Prefab> props = new();

    static LevelAsset() => LevelContentKinds.EnsureRegistered();

    /// <summary>The template at a Resources path; null (with a log line naming the file and reason) when missing or malformed.</summary>
    public static LevelAsset? Load(string path)
    {
        LevelContentKinds.EnsureRegistered();
        return Resources.Load<LevelAsset>(path);
    }

    public static LevelAsset Parse(string json, string fileForErrors = "<text>") => LevelTemplateReader.Read(json, fileForErrors);

    public static bool Exists(string path) => Resources.Exists(path, Extension);

    /// <summary>True when the template at <paramref name="path"/> is a chapter ending.</summary>
    public static bool IsEndingFile(string path) => Exists(path) && (Load(path)?.isEnding ?? false);

    public Prank[] prank => steps.Select(s => s.Prank).ToArray();

    public GameObject Instantiate(Transform? parent) => LevelObjectBuilder.Build(this, parent);
}
