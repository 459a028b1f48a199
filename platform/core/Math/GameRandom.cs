namespace Jollux.Engine;

/// <summary>
/// The one random source of the game's draws (messages, idle variants, pop-up rolls, shakes...). Unseeded it
/// differs each run; <see cref="Seed"/> (the command line's --seed, or a test) makes a run repeat exactly.
/// Process-wide like <see cref="WallClock"/>, so a seed given at start-up holds for the whole run.
/// </summary>
public static class GameRandom
{
    static Random random = new();

    /// <summary>The seed in use, or null when unseeded.</summary>
    public static int? CurrentSeed { get; private set; }

    public static void Seed(int? seed)
    {
        CurrentSeed = seed;
        random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>Integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max > min ? random.Next(min, max) : min;

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * random.NextSingle();

    /// <summary>Float in [0, 1).</summary>
    public static float Value => random.NextSingle();

    public static double NextDouble() => random.NextDouble();

    public static bool Chance(double probability) => random.NextDouble() < probability;

    public static T Pick<T>(IReadOnlyList<T> items) =>
        items.Count > 0 ? items[random.Next(items.Count)] : throw new ArgumentException("nothing to pick from", nameof(items));
}
