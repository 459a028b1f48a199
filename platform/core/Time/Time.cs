/*
 * Forwards to the clock of World.Current on every access, so values follow a change of world.
 */
namespace Jollux.Engine;

/// <summary>The current world's clock, the way game code reads it.</summary>
public static class Time
{
    static GameClock Clock => World.Current.Clock;
    public static float timeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    /// <summary>
    /// The clock adds up in double and is narrowed only here, which keeps float rounding from
    /// building up.
    /// </summary>
    public static float time => (float)Clock.time;
    public static float unscaledTime => (float)Clock.unscaledTime;
    public static float realtimeSinceStartup => (float)Clock.realtimeSinceStartup;
    public static int frameCount => Clock.frameCount;
}
