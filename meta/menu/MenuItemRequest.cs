using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>
/// A decoration load that completes on a later frame, so placing many of them never stalls the frame the
/// menu first draws in. Poll <see cref="isDone"/> once per frame.
/// </summary>
public sealed class MenuItemRequest
{
    readonly string path;
    readonly Func<string, Prefab?> load;
    readonly int startFrame;
    Prefab? loaded;
    bool done;

    public MenuItemRequest(string path, Func<string, Prefab?> load)
    {
        this.path = path;
        this.load = load;
        startFrame = Time.frameCount;
    }

    public bool isDone
    {
        get
        {
            if (!done && Time.frameCount > startFrame) Complete();
            return done;
        }
    }

    /// <summary>The loaded template, or null when there is none by that name.</summary>
    public Prefab? asset => isDone ? loaded : null;

    void Complete()
    {
        done = true;
        try { loaded = load(path); }
        catch (Exception e)
        {
            Log.Error($"Orbi >> decoration '{path}' could not be read: {e.Message}");
            loaded = null;
        }
    }
}
