namespace Jollux.Engine;

/// <summary>
/// The graphics quality levels: an ordered list of named presets, index 0 the lowest, and the one in use.
/// The game picks the level; the renderer reads <see cref="currentPreset"/> every frame (or listens to
/// <see cref="changed"/>). Process-wide: a new World keeps the level, as the window does.
/// </summary>
public static class QualityLevel
{
    static readonly QualityPreset[] Defaults =
    [
        new("Very Low", renderScale: 0.5f, antiAliasing: 1, shadows: false, pointLights: 0, lighting: false),
        new("Low", renderScale: 0.75f, antiAliasing: 1, shadows: false, pointLights: 1, lighting: true),
        new("Medium", renderScale: 1f, antiAliasing: 1, shadows: true, pointLights: 2, lighting: true),
        new("High", renderScale: 1f, antiAliasing: 2, shadows: true, pointLights: 4, lighting: true),
        new("Very High", renderScale: 1f, antiAliasing: 4, shadows: true, pointLights: 4, lighting: true),
    ];

    /// <summary>Level used until the game chooses one.</summary>
    public const int DefaultLevel = 2;

    static int level = DefaultLevel;

    public static IReadOnlyList<QualityPreset> presets => Defaults;

    public static int count => Defaults.Length;

    public static string[] names => Defaults.Select(p => p.name).ToArray();

    /// <summary>Index of the level in use.</summary>
    public static int current => level;

    public static QualityPreset currentPreset => Defaults[level];

    /// <summary>Raised after the level changed, with the new preset.</summary>
    public static event Action<QualityPreset>? changed;

    public static string NameOf(int index) => Defaults[Math.Clamp(index, 0, Defaults.Length - 1)].name;

    /// <summary>Switches to <paramref name="index"/>, clamped to the list; true when the level changed.</summary>
    public static bool Set(int index)
    {
        int next = Math.Clamp(index, 0, Defaults.Length - 1);
        if (next == level) return false;
        level = next;
        SafeEvent.Raise(changed, Defaults[next]);
        return true;
    }
}
