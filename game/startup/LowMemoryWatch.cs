using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Looks at memory every <see cref="pollSeconds"/> of real time and raises the
/// <see cref="LowMemoryNotification"/> when memory turns low, and again every
/// <see cref="repeatSeconds"/> while it stays low (a phone repeats its warning the same way).
/// </summary>
public sealed class LowMemoryWatch : IFrameSystem
{
    public const int DefaultLowAvailableMB = 256;

    public float pollSeconds = 2f;
    public float repeatSeconds = 30f;
    public int lowAvailableMB = DefaultLowAvailableMB;

    /// <summary>Where samples come from (tests feed their own).</summary>
    public Func<MemorySample> sample = MemorySample.Read;

    float sinceLastPoll;
    float sinceLastRaise;
    bool low;

    /// <summary>Memory was low at the last look.</summary>
    public bool isLow => low;

    public void Update()
    {
        float dt = Time.unscaledDeltaTime;
        sinceLastPoll += dt;
        sinceLastRaise += dt;
        if (sinceLastPoll < pollSeconds) return;
        sinceLastPoll = 0f;
        Poll();
    }

    /// <summary>Takes one sample now; true when it raised the notification.</summary>
    public bool Poll()
    {
        MemorySample s;
        try { s = sample(); }
        catch (Exception e)
        {
            Log.Warn($"Orbi >> memory could not be read: {e.Message}");
            return false;
        }
        bool wasLow = low;
        low = s.IsLow(lowAvailableMB);
        if (!low) return false;
        if (wasLow && sinceLastRaise < repeatSeconds) return false;
        sinceLastRaise = 0f;
        Log.Warn($"Orbi >> memory is low: {s.availableMB} MB free, runtime load {s.memoryLoadBytes / (1024 * 1024)} of {s.highLoadThresholdBytes / (1024 * 1024)} MB");
        LowMemoryNotification.Raise();
        return true;
    }
}
