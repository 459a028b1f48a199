namespace Jollux.Desktop;

/// <summary>Turns polled window focus and minimised flags into change notifications.</summary>
public sealed class WindowStateTracker
{
    bool focused = true;
    bool minimised;

    public bool Focused => focused;
    public bool Minimised => minimised;

    /// <summary>Null when unchanged, else the new value.</summary>
    public (bool? Focus, bool? Pause) Update(bool isFocused, bool isMinimised)
    {
        bool? focus = null, pause = null;
        if (isFocused != focused) { focused = isFocused; focus = isFocused; }
        if (isMinimised != minimised) { minimised = isMinimised; pause = isMinimised; }
        return (focus, pause);
    }
}
