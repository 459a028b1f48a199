namespace Jollux.Engine;

/// <summary>
/// Game time (scaled, stops while the scale is 0) and real time. A headless world advances both by a fixed
/// step so runs are repeatable; a windowed world feeds the measured frame time.
/// </summary>
public sealed class GameClock
{
    float timeScale = 1f;

    public float TimeScale { get => timeScale; set => timeScale = value < 0 ? 0 : value; }
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }

    /// <summary>Longest step a single frame may take in game time (a stalled window must not teleport things).</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        unscaledDeltaTime = Math.Min(realDelta, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        realtimeSinceStartup += realDelta;
        frameCount++;
    }
}
