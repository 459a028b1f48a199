/*
 * Checks the geometry behind UI drawing with plain numbers and no window. Normalised texture
 * regions become pixel rectangles, clip rectangles grow to whole pixels and shrink when nested,
 * and a cross product gives a triangle's winding. The last test covers how the corner radius
 * decides the segment count.
 */
using System.Numerics;
using Jollux.Desktop;
using Jollux.Engine;

namespace Jollux.Tests.Desktop;

public class UiRendererMathTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 256f, 128f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.5f, 128f, 32f, 128f, 64f)]
    [InlineData(1f, 0f, -1f, 1f, 256f, 0f, -256f, 128f)]
    public void Texture_regions_become_pixels_and_mirroring_survives(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        // A negative width is kept, so -1 on a 256 pixel texture gives -256 starting at x 256.
        var r = UiRenderer.SourceRect(new Rect(x, y, w, h), 256, 128);
        Assert.Equal((ex, ey, ew, eh), (r.X, r.Y, r.Width, r.Height));
    }

    [Theory]
    [InlineData(10.2f, 20.7f, 5.5f, 4.1f, 10, 20, 6, 5)]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(-3.5f, 2f, 10f, -4f, -4, 2, 11, 0)]
    [InlineData(float.NaN, 0f, 10f, 10f, 0, 0, 0, 0)]
    public void Clip_rects_cover_whole_pixels(float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        // Edges are rounded outwards: 10.2 to 15.7 becomes 10 to 16, width 6. A negative height
        // gives 0, and NaN empties the whole rectangle.
        Assert.Equal((ex, ey, ew, eh), UiRenderer.Pixels(new Rect(x, y, w, h)));
    }

    [Theory]
    [InlineData(0, 0, 100, 100, 50, 50, 100, 100, 50, 50, 50, 50)]
    [InlineData(0, 0, 100, 100, 200, 200, 10, 10, 200, 200, 0, 0)]
    [InlineData(10, 10, 20, 20, 0, 0, 100, 100, 10, 10, 20, 20)]
    public void Nested_clips_only_ever_shrink(int ax, int ay, int aw, int ah, int bx, int by, int bw, int bh, int ex, int ey, int ew, int eh)
    {
        var r = UiRenderer.Intersect((ax, ay, aw, ah), (bx, by, bw, bh));
        Assert.Equal((ew, eh), (r.W, r.H));
        // An empty intersection is judged by its size alone, so its position is not compared.
        if (ew > 0) Assert.Equal((ex, ey), (r.X, r.Y));
    }

    [Fact]
    public void Winding_test_tells_the_two_orders_of_a_triangle_apart()
    {
        var a = new Vector2(0, 0);
        var b = new Vector2(10, 0);
        var c = new Vector2(10, 10);
        // On a y-down screen a -> b -> c turns clockwise.
        Assert.True(UiRenderer.Cross(a, b, c) > 0);
        Assert.True(UiRenderer.Cross(a, c, b) < 0);
        Assert.Equal(0f, UiRenderer.Cross(a, b, new Vector2(20, 0)));
    }

    [Theory]
    [InlineData(0.6f, 4)]
    [InlineData(12f, 4)]
    [InlineData(30f, 10)]
    [InlineData(500f, 16)]
    public void Rounded_corners_get_more_segments_as_they_grow(float radius, int expected)
    {
        Assert.Equal(expected, UiRenderer.RoundSegments(radius));
    }
}
