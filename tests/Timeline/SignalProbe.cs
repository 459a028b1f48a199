/*
 * Offers methods for signals to call, which log to calls in the order they arrive; Boom throws
 * instead. Hit and JumpTimeLevel also act on the player from inside the handler.
 */
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

/// <summary>Records the signals it is called with, and does what a test asks at a chosen one.</summary>
public sealed class SignalProbe : Component
{
    public readonly List<string> calls = new();
    public TimelinePlayer? player;
    public string? pauseOn;
    public double? jumpTo;
    public GameObject? lastObject;

    public void Hit(string label)
    {
        calls.Add(label);
        // The player must be set before this label arrives; a null pauseOn leaves playback
        // running.
        if (label == pauseOn) player!.Pause();
    }

    public void Ping() => calls.Add("Ping");
    public void Count(int n) => calls.Add($"Count {n}");
    public void Speed(float f) => calls.Add($"Speed {f:0.##}");
    public void Toggle(bool on) => calls.Add($"Toggle {on}");
    public void Take(GameObject target) { lastObject = target; calls.Add($"Take {target.name}"); }

    public void JumpTimeLevel(float t)
    {
        calls.Add($"Jump {t}");
        player!.time = t;
    }

    public void Boom() => throw new InvalidOperationException("handler failed");
}
