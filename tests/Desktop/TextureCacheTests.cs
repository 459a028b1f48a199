using Jollux.Desktop;
using Jollux.Engine;

namespace Jollux.Tests.Desktop;

/// <summary>
/// GPU copies of pictures across level loads (which reload every picture as a new object). Needs an X
/// display (xvfb-run -a); without one the test returns at once.
/// </summary>
public class TextureCacheTests
{
    [Fact]
    public void Reloaded_file_pictures_share_one_upload_and_dropped_memory_pictures_are_released()
    {
        if (!DisplayProbe.HasDisplay()) return;
        using var window = DesktopPresentation.TryOpen(new WindowOptions { Width = 160, Height = 120, Audio = false, TargetFps = 0, Resizable = false })
            ?? throw new InvalidOperationException("window did not open");
        using var cache = new TextureCache();
        for (int load = 0; load < 20; load++)
        {
            // What every level load does: the asset cache is cleared and the pictures come back as new objects.
            Resources.ClearCache();
            Assert.NotNull(cache.Get(Resources.Load<Texture2D>("Icons/Ball")));
            Assert.NotNull(cache.Get(Resources.Load<Texture2D>("Icons/Balloons")));
        }
        Assert.Equal(2, cache.Count);

        void UploadMadeInMemory()
        {
            for (int i = 0; i < 5; i++) Assert.NotNull(cache.Get(new Texture2D(8, 8, Color32.Clear) { name = "made " + i }));
        }
        UploadMadeInMemory();
        Assert.Equal(7, cache.Count);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        cache.ReleaseUnused();
        Assert.Equal(2, cache.Count);
        Assert.Equal(5, cache.Released);
    }
}
