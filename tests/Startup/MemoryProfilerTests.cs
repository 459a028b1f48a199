/*
 * Checks the MemoryProfiler overlay, the MemoryRecorder counters it reads and the F3 switch that
 * shows it. The constructor points the named sources at the values dictionary, so a test changes a
 * reading by writing to the dictionary or by replacing a source. Most tests then add a profiler,
 * step one frame and read the resulting text from statsLines.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Tests.Startup;

public class MemoryProfilerTests : StartupFixture
{
    /// <summary>
    /// The values sit around the 10240-byte unit: 10239 is one byte short of a unit, the texture
    /// value is 5 bytes over seven units, and -1 marks a counter without a valid reading.
    /// </summary>
    readonly Dictionary<string, long> values = new()
    {
        [MemoryRecorder.TotalReserved] = 512L * 1024 * 1024,
        [MemoryRecorder.GcReserved] = 10239,
        [MemoryRecorder.TextureMemory] = 10240 * 7 + 5,
        [MemoryRecorder.MeshMemory] = -1,
    };

    public MemoryProfilerTests()
    {
        // The lookup happens when the source is called, so later changes to values are seen by the
        // next read.
        foreach (var name in values.Keys.ToList()) MemoryRecorder.sources[name] = () => values[name];
    }

    [Fact]
    public void One_line_per_valid_counter_in_units_of_10240_bytes()
    {
        var profiler = new GameObject("MemoryProfiler").AddComponent<MemoryProfiler>();
        Frames(1);
        // Units are cut, not rounded: 536870912 / 10240 is 52428.8 and shows as 52428. The mesh
        // counter has no line, and no line break is left at the end.
        Assert.Equal("Total Reserved Memory: 52428\nGC Reserved Memory: 0\nTexture Used Memory: 7", profiler.statsLines);
        Assert.Equal(profiler.statsLines, profiler.statsText!.text);
    }

    [Fact]
    public void Its_own_text_sits_at_15_120_in_a_250_by_70_area_on_screen_pixels()
    {
        var profiler = new GameObject("MemoryProfiler").AddComponent<MemoryProfiler>();
        Frames(1);
        var area = profiler.statsText!.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        Canvas.ForceUpdateCanvases();
        var canvas = area.canvas!;
        // With a scale factor of 1 a canvas unit is one screen pixel, so the size and position
        // below are in pixels.
        Assert.Equal(1f, canvas.scaleFactor);
        Assert.Equal(new System.Numerics.Vector2(250f, 70f), area.rect.size);
        Assert.Equal(new System.Numerics.Vector2(15f, -120f), area.anchoredPosition);
    }

    [Fact]
    public void Disabling_releases_the_counters_and_enabling_starts_them_again()
    {
        int reads = 0;
        MemoryRecorder.sources[MemoryRecorder.GcReserved] = () => { reads++; return 20480; };
        var profiler = new GameObject("MemoryProfiler").AddComponent<MemoryProfiler>();
        Frames(1);
        Assert.Contains("GC Reserved Memory: 2", profiler.statsLines);
        profiler.enabled = false;
        int before = reads;
        world.RunFor(2f);
        // Two seconds of running add no read, so a disabled profiler costs nothing at its sources.
        Assert.Equal(before, reads);

        // Changed while the counters are released. Mesh was invalid at first, so its line can only
        // appear if enabling starts the counters afresh: 102400 / 10240 = 10.
        values[MemoryRecorder.MeshMemory] = 102400;
        profiler.enabled = true;
        Frames(1);
        Assert.EndsWith("Mesh Used Memory: 10", profiler.statsLines);
    }

    [Fact]
    public void An_unknown_or_failing_counter_is_left_out()
    {
        MemoryRecorder.sources[MemoryRecorder.TotalReserved] = () => throw new InvalidOperationException("gone");
        // A name without a source yields a recorder that is not valid, rather than an exception.
        using var unknown = MemoryRecorder.StartNew("Audio Memory");
        Assert.False(unknown.valid);
        var profiler = new GameObject("MemoryProfiler").AddComponent<MemoryProfiler>();
        Frames(1);
        Assert.DoesNotContain("Total Reserved", profiler.statsLines);
        Assert.StartsWith("GC Reserved Memory", profiler.statsLines);
    }

    [Fact]
    public void Texture_estimate_counts_each_picture_in_use_once()
    {
        var picture = new Texture2D(64, 32);
        var a = new GameObject("A").AddComponent<Image>();
        a.sprite = picture;
        var b = new GameObject("B").AddComponent<Image>();
        b.sprite = picture;
        new GameObject("C").AddComponent<MeshRenderer>().texture = new Texture2D(16, 16);
        // The picture shared by A and B counts once. Each texture is divided on its own, so the
        // fractions are dropped separately: 10922 + 1365 = 12287, where dividing the sum would
        // give 12288.
        Assert.Equal(64L * 32 * 4 * 4 / 3 + 16L * 16 * 4 * 4 / 3, MemoryRecorder.EstimateTextureBytes());
    }

    [Fact]
    public void F3_shows_and_hides_the_overlay()
    {
        var manager = new GameObject("GameManager");
        var overlay = new GameObject("MemoryProfiler");
        overlay.AddComponent<MemoryProfiler>();
        overlay.SetActive(false);
        // The switch sits on another object than the overlay it toggles, since an inactive overlay
        // could not react to the key that should bring it back.
        manager.AddComponent<MemoryProfilerSwitch>().profiler = overlay;
        Frames(1);
        world.Input.TapKey(KeyCode.F3);
        Frames(1);
        Assert.True(overlay.activeSelf);
        world.Input.TapKey(KeyCode.F3);
        Frames(1);
        Assert.False(overlay.activeSelf);
    }
}
