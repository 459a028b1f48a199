using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Picks the graphics quality level from the machine's memory when its scene starts: more memory, a
/// higher level (see <see cref="LevelFor"/>).
/// </summary>
public sealed class QualitySettings : Component
{
    /// <summary>Memory size in MB (tests and tools replace it).</summary>
    internal static Func<int> systemMemoryMB = () => SystemInfo.systemMemorySize;

    static QualitySettings() { World.Resetting += () => systemMemoryMB = () => SystemInfo.systemMemorySize; }

    protected override void Start()
    {
        int level = LevelFor(systemMemoryMB());
        QualityLevel.Set(level);
        Log.Info("Orbi >> Set Quality:" + QualityLevel.NameOf(level));
    }

    /// <summary>The quality level for a machine with <paramref name="memoryMB"/> of memory.</summary>
    public static int LevelFor(int memoryMB) => memoryMB switch
    {
        > 4100 => 4,
        > 3200 => 3,
        > 2200 => 2,
        > 1100 => 1,
        _ => 0,
    };
}
