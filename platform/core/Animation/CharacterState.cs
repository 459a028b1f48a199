namespace Jollux.Engine;

/// <summary>
/// One state of a character animator: a library motion (root curve and per-bone curves), its length, pace,
/// whether it loops, and the events its clip raises at authored times (seconds into the clip).
/// </summary>
public sealed class CharacterState(string name)
{
    public readonly string name = name;
    public string motion = "";
    public TransformCurve? root;
    public readonly Dictionary<string, TransformCurve> bones = new(StringComparer.Ordinal);
    public bool loop;
    public float speed = 1f;
    /// <summary>Seconds the clip lasts: the longest of its curves unless authored longer (a held end pose).</summary>
    public double length;
    public readonly List<CharacterAnimationEvent> events = new();
}
