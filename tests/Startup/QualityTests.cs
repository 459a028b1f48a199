/*
 * Checks how QualitySettings turns the machine's memory into a level and how QualityLevel holds
 * the presets, the current level and the changed event. The level is static and outlives a test,
 * so the fixture sets it to the default before and after each one. The table of levels, the order
 * of the presets and the scene scale are each checked directly, without a rendered scene.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Startup;

/// <summary>Quality chosen from the machine's memory, and the presets the renderer applies.</summary>
public class QualityTests : StartupFixture
{
    /// <summary>
    /// Each limit belongs to the lower level: 4100 MB gives 3 and 4101 gives 4, and the same holds
    /// at 3200, 2200 and 1100.
    /// </summary>
    [Theory]
    [InlineData(64000, 4)]
    [InlineData(4101, 4)]
    [InlineData(4100, 3)]
    [InlineData(3201, 3)]
    [InlineData(3200, 2)]
    [InlineData(2201, 2)]
    [InlineData(2200, 1)]
    [InlineData(1101, 1)]
    [InlineData(1100, 0)]
    [InlineData(0, 0)]
    public void Level_follows_the_memory_table(int memoryMB, int level) => Assert.Equal(level, QualitySettings.LevelFor(memoryMB));

    [Theory]
    [InlineData(4101, "Orbi >> Set Quality:Very High")]
    [InlineData(4100, "Orbi >> Set Quality:High")]
    [InlineData(1100, "Orbi >> Set Quality:Very Low")]
    public void Scene_start_sets_the_level_and_logs_its_name(int memoryMB, string line)
    {
        // Replaced before the component is added, because the level is chosen when the component
        // starts.
        QualitySettings.systemMemoryMB = () => memoryMB;
        new GameObject("QualitySettings").AddComponent<QualitySettings>();
        Frames(1);
        Assert.Equal(QualitySettings.LevelFor(memoryMB), QualityLevel.current);
        Assert.Contains(line, Lines(LogLevel.Info));
    }

    [Fact]
    public void Higher_levels_never_draw_less()
    {
        var p = QualityLevel.presets;
        Assert.Equal(5, p.Count);
        for (int i = 1; i < p.Count; i++)
        {
            Assert.True(p[i].sceneScale >= p[i - 1].sceneScale, p[i].name);
            Assert.True(p[i].pointLights >= p[i - 1].pointLights, p[i].name);
            // Reads as an implication: it fails only when the lower level has shadows and the next
            // one up does not.
            Assert.True(!p[i - 1].shadows || p[i].shadows, p[i].name);
        }
        Assert.False(p[0].shadows);
        Assert.False(p[0].lighting);
        Assert.True(p[0].sceneScale < 1f);
        Assert.True(p[^1].sceneScale > 1f, "the top level supersamples");
    }

    [Fact]
    public void Setting_a_level_clamps_and_tells_listeners_only_on_change()
    {
        var seen = new List<string>();
        Action<QualityPreset> listen = p => seen.Add(p.name);
        // The event is static, so the handler is removed in the finally block; left in place it
        // would keep receiving changes from later tests.
        QualityLevel.changed += listen;
        try
        {
            // 99 is clamped to 4 and reported, the following 4 changes nothing and stays silent,
            // and -3 is clamped to 0 and reported: two names from three calls.
            QualityLevel.Set(99);
            QualityLevel.Set(4);
            QualityLevel.Set(-3);
            Assert.Equal(new[] { "Very High", "Very Low" }, seen);
            Assert.Equal(0, QualityLevel.current);
            Assert.Same(QualityLevel.presets[0], QualityLevel.currentPreset);
        }
        finally { QualityLevel.changed -= listen; }
    }

    /// <summary>
    /// Four samples double a scale of 1 to 2, which is also the upper bound, so 1.5 ends at 2 as
    /// well. 0.1 is lifted to 0.25, NaN counts as 1, and 0 samples behave like one.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, 2f)]
    [InlineData(1.5f, 4, 2f)]      // capped: more would not fit a frame target
    [InlineData(0.1f, 1, 0.25f)]
    [InlineData(float.NaN, 1, 1f)]
    [InlineData(1f, 0, 1f)]
    public void Scene_scale_includes_supersampling_within_bounds(float renderScale, int samples, float expected) =>
        Assert.Equal(expected, new QualityPreset("x", renderScale, samples, true, 4, true).sceneScale, 3);
}
