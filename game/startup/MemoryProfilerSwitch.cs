using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Shows and hides the memory overlay with a key (F3); it starts hidden.</summary>
public sealed class MemoryProfilerSwitch : Component
{
    public GameObject? profiler;
    public KeyCode key = KeyCode.F3;

    protected override void Update()
    {
        if (profiler == null || profiler.IsDestroyed || !Input.GetKeyDown(key)) return;
        profiler.SetActive(!profiler.activeSelf);
    }
}
