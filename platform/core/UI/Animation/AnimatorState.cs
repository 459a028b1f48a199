namespace Jollux.Engine.UI;

/// <summary>A state of an animator: tracks played from time 0; it lasts as long as its longest track (or <see cref="lengthOverride"/>).</summary>
public sealed class AnimatorState
{
    public string name = "";
    public bool loop;
    public float speed = 1f;
    /// <summary>Seconds the state lasts when longer than its tracks (for exit times); 0 = from the tracks.</summary>
    public float lengthOverride;
    public readonly List<AnimatorTrack> tracks = new();

    public AnimatorState() { }
    public AnimatorState(string name, bool loop = false) { this.name = name; this.loop = loop; }

    public float length
    {
        get
        {
            float l = lengthOverride;
            foreach (var t in tracks) l = Math.Max(l, t.length);
            return l;
        }
    }

    public AnimatorTrack Track(AnimatedProperty property, string path = "")
    {
        var t = new AnimatorTrack(property, path);
        tracks.Add(t);
        return t;
    }
}
