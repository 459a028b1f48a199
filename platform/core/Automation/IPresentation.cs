namespace Jollux.Engine;

/// <summary>
/// What draws the world and brings the player's input: the desktop window, or nothing when headless.
/// The loop calls PollInput, then World.Step (which calls Draw through World.Render), then Present.
/// </summary>
public interface IPresentation : IDisposable
{
    bool HasWindow { get; }
    /// <summary>Reads window events into the world's input and screen; false once the window is closing.</summary>
    bool PollInput(World world, out float realDelta);
    void Draw(World world);
    void Present();
    bool SaveScreenshot(string path);
}

/// <summary>No window: a fixed step, no drawing, no input but the script's.</summary>
public sealed class HeadlessPresentation(float step = 1f / 60f) : IPresentation
{
    public bool HasWindow => false;
    public bool PollInput(World world, out float realDelta) { realDelta = step; return true; }
    public void Draw(World world) { }
    public void Present() { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
