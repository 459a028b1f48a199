/*
 * Checks the renderer's projection, culling and bounding maths against the engine's Camera.
 * DrawnAt takes a world point forward through the GL matrices to a pixel, while ScreenPointToRay
 * goes from a pixel back into the world, so each checks the other. The frustum tests use the
 * camera's matrices without the GL depth step. The remaining tests cover bounding volumes,
 * mirroring, shape names, colour bytes and the horizon line.
 */
using System.Numerics;
using Jollux.Desktop;
using Jollux.Engine;

namespace Jollux.Tests.Desktop;

/// <summary>The renderer's camera maths must agree with the engine camera, or clicks miss what is drawn.</summary>
public class SceneMathTests
{
    /// <summary>
    /// The position is set before LookAt, which needs it to work out the direction. A null rect
    /// leaves the camera's own viewport in place.
    /// </summary>
    static Camera MakeCamera(World world, Vector3 at, Vector3 lookAt, float fov = 60f, bool ortho = false, Rect? rect = null)
    {
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.orthographic = ortho;
        if (rect != null) cam.rect = rect.Value;
        go.transform.Position = at;
        go.transform.LookAt(lookAt);
        return cam;
    }

    static Matrix4x4 GlViewProjection(Camera cam, World world)
    {
        // The aspect ratio comes from the camera's viewport, not the screen: half the width and
        // three quarters of the height of 1280 by 720 is 640 by 540, about 1.19. Max keeps a
        // viewport of no height from dividing by zero.
        var px = cam.PixelRect(world.Screen.width, world.Screen.height);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection after it.
        return cam.ViewMatrix() * RenderMath.ToGlDepth(cam.ProjectionMatrix(px.width / Math.Max(1f, px.height)));
    }

    /// <summary>Where the GL matrices put a world point on screen (pixels, y down) and its GL depth.</summary>
    static (Vector2 Pixel, float Depth) DrawnAt(Camera cam, World world, Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), GlViewProjection(cam, world));
        // Dividing by w applies the perspective and brings visible points into -1 to 1.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var px = cam.PixelRect(world.Screen.width, world.Screen.height);
        // GL's y points up and pixel y points down, hence 1 - y. On a full 1280 by 720 screen, (0,
        // 0) lands on (640, 360) and (1, 1) on (1280, 0).
        return (new Vector2(px.x + (ndc.X + 1) / 2 * px.width, px.y + (1 - ndc.Y) / 2 * px.height), ndc.Z);
    }

    public static TheoryData<float, float, bool, float, float, float, float> Views() => new()
    {
        // screen x, y, orthographic, viewport x, y, w, h
        { 640, 360, false, 0, 0, 1, 1 },
        { 10, 700, false, 0, 0, 1, 1 },
        { 1270, 5, false, 0, 0, 1, 1 },
        { 900, 200, true, 0, 0, 1, 1 },
        { 1000, 500, false, 0.5f, 0.25f, 0.5f, 0.75f },
    };

    [Theory, MemberData(nameof(Views))]
    public void A_point_picked_through_a_pixel_is_drawn_at_that_pixel(float sx, float sy, bool ortho, float rx, float ry, float rw, float rh)
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(world, new Vector3(1, 3, -6), new Vector3(0, 1, 2), ortho: ortho, rect: new Rect(rx, ry, rw, rh));
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        // All points on one picking ray must land on the same pixel. An error in the ray's origin
        // or direction would show as a drift between near and far points.
        foreach (var distance in new[] { 0.5f, 4f, 40f })
        {
            var (pixel, depth) = DrawnAt(cam, world, ray.GetPoint(distance));
            Assert.InRange(pixel.X, sx - 0.05f, sx + 0.05f);
            Assert.InRange(pixel.Y, sy - 0.05f, sy + 0.05f);
            Assert.InRange(depth, -1f, 1f);
        }
    }

    [Fact]
    public void Gl_depth_spans_near_to_far_and_clips_outside()
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Vector3.UnitZ);
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 50f;
        // GL depth runs from -1 at the near plane to 1 at the far plane. Points at 0.2 and 60 lie
        // just outside the range 0.3 to 50 and must fall beyond those values.
        Assert.Equal(-1f, DrawnAt(cam, world, new Vector3(0, 0, 0.3f)).Depth, 3);
        Assert.Equal(1f, DrawnAt(cam, world, new Vector3(0, 0, 50f)).Depth, 3);
        Assert.True(DrawnAt(cam, world, new Vector3(0, 0, 0.2f)).Depth < -1f);
        Assert.True(DrawnAt(cam, world, new Vector3(0, 0, 60f)).Depth > 1f);
    }

    [Fact]
    public void Frustum_keeps_what_the_camera_sees_and_drops_what_it_cannot()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(world, new Vector3(0, 2, -5), new Vector3(0, 1, 0));
        var px = cam.PixelRect(1280, 720);
        // Built from the camera's own projection, before ToGlDepth. The near plane is derived from
        // the depth range, so passing the GL matrix would put it elsewhere.
        var frustum = ViewFrustum.FromViewProjection(cam.ViewMatrix() * cam.ProjectionMatrix(px.width / px.height));

        Assert.True(frustum.Intersects(new Vector3(0, 1, 0), 0.5f));
        Assert.False(frustum.Intersects(new Vector3(0, 2, -12), 1f), "behind the camera");
        Assert.False(frustum.Intersects(new Vector3(0, 1, 500), 1f), "past the far plane");
        Assert.False(frustum.Intersects(new Vector3(40, 1, 0), 1f), "far off to the side");
        // A big object whose centre is off screen but whose edge reaches in is kept.
        var edge = cam.ScreenPointToRay(new Vector2(1279, 360)).GetPoint(8f);
        var outside = edge + cam.transform.Right * -3f;
        var outsideScreen = cam.WorldToScreenPoint(outside);
        Assert.True(outsideScreen.X < 0 || outsideScreen.X > 1280, "the probe point should be off screen");
        // The centre is 3 units from a point at the screen's edge, so a radius of 3.5 reaches back
        // into view and 0.2 does not.
        Assert.True(frustum.Intersects(outside, 3.5f));
        Assert.False(frustum.Intersects(outside, 0.2f));
    }

    [Fact]
    public void Every_point_on_screen_lies_inside_the_frustum()
    {
        // A portrait screen, where the horizontal view is the narrower one.
        using var world = new World(new WorldOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        var cam = MakeCamera(world, new Vector3(2, 4, -3), new Vector3(-1, 0, 3), fov: 75f);
        var px = cam.PixelRect(720, 1280);
        var frustum = ViewFrustum.FromViewProjection(cam.ViewMatrix() * cam.ProjectionMatrix(px.width / px.height));
        // A fixed seed gives the same 200 points on each run, so a failure can be repeated.
        var rng = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            var ray = cam.ScreenPointToRay(new Vector2(rng.NextSingle() * 720, rng.NextSingle() * 1280));
            // Radius 0 leaves no slack: the point itself must be inside. Distances run from 0.2 to
            // just under 150.2.
            Assert.True(frustum.Intersects(ray.GetPoint(0.2f + rng.NextSingle() * 150f), 0f));
        }
    }

    [Fact]
    public void Bounding_volumes_follow_scale_rotation_and_translation()
    {
        // Applied from left to right: scale, turn, then move.
        var model = Matrix4x4.CreateScale(2, 1, 4) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(3, 1, -2);
        var (centre, radius) = RenderMath.BoundingSphere(model);
        Assert.Equal(new Vector3(3, 1, -2), centre);
        // The largest scale, 4, sets the radius, so the sphere still covers the shape however it
        // is turned.
        Assert.Equal(4f * RenderMath.UnitShapeRadius, radius, 4);
        // Turned a quarter round, the long side (z, 4) now runs along x.
        var (boxCentre, half) = RenderMath.BoundingBox(model);
        Assert.Equal(centre, boxCentre);
        // Half extents: 4 / 2 along x after the turn, 1 / 2 along y and 2 / 2 along z.
        Assert.Equal(2f, half.X, 4);
        Assert.Equal(0.5f, half.Y, 4);
        Assert.Equal(1f, half.Z, 4);
    }

    [Fact]
    public void Mirroring_is_told_from_turning_and_scaling()
    {
        Assert.False(RenderMath.Mirrors(Matrix4x4.CreateRotationY(2f) * Matrix4x4.CreateScale(3f, 0.5f, 2f) * Matrix4x4.CreateTranslation(4, 5, 6)));
        Assert.True(RenderMath.Mirrors(Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationX(1f)));
        // Two negative axes cancel out, which is a half turn about z; an odd number mirrors.
        Assert.False(RenderMath.Mirrors(Matrix4x4.CreateScale(-1f, -1f, 1f)));

        var eye = new Vector3(1, 2, -3);
        var rhView = Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY);
        var rhProj = Matrix4x4.CreatePerspectiveFieldOfView(1f, 1.5f, 0.1f, 100f);
        Assert.False(RenderMath.ViewFlipsWinding(rhView, rhProj));
        var lhView = Matrix4x4.CreateLookAtLeftHanded(eye, Vector3.Zero, Vector3.UnitY);
        var lhProj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(1f, 1.5f, 0.1f, 100f);
        // A left-handed view and projection reverse the winding on screen compared with the
        // right-handed pair. Mirroring the right-handed view does the same.
        Assert.True(RenderMath.ViewFlipsWinding(lhView, lhProj));
        Assert.True(RenderMath.ViewFlipsWinding(Matrix4x4.CreateScale(-1, 1, 1) * rhView, rhProj));
    }

    [Fact]
    public void Every_engine_primitive_draws_the_shape_of_the_same_name()
    {
        foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
            Assert.Equal(mesh.ToString(), RenderMath.ShapeOf(mesh).ToString());
        // Names are compared, so the two enums may differ in order. Equal lengths then rule out a
        // ShapeKind that no primitive uses.
        Assert.Equal(Enum.GetValues<PrimitiveMesh>().Length, Enum.GetValues<Jollux.Desktop.ShapeKind>().Length);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 0.5f, 0.25f, 1f, 255, 128, 64, 255)]
    [InlineData(2f, -1f, float.NaN, 0.5f, 255, 0, 0, 128)]
    public void Colours_convert_to_bytes_clamped(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        // Scaled by 255 and rounded: 0.5 gives 127.5 and becomes 128, 0.25 gives 63.75 and becomes
        // 64. Values outside 0 to 1 are clamped, and NaN becomes 0.
        var c = new Color(r, g, b, a).ToRaylib();
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Horizon_sits_mid_screen_for_a_level_camera_and_moves_against_the_pitch()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = MakeCamera(world, new Vector3(0, 1, 0), new Vector3(0, 1, 10));
        // A local function, so each call reads the camera's matrices again after it has been
        // turned.
        float Horizon() => SceneRenderer.HorizonY(cam, cam.ViewMatrix() * cam.ProjectionMatrix(1280f / 720f), 0, 720);
        Assert.Equal(360f, Horizon(), 1);
        // Four down over ten forward, a pitch of about 22 degrees.
        cam.transform.LookAt(new Vector3(0, -3, 10));
        Assert.True(Horizon() < 360f, "looking down puts the horizon higher up the screen");
        // The target is (0, 6, 0), straight above the camera at (0, 1, 0), so the view has no
        // level part. The result must still be a usable number, as NaN would fail the comparison.
        cam.transform.LookAt(new Vector3(0, 1, 0.0f) + Vector3.UnitY * 5f);
        Assert.True(Horizon() > 720f, "looking straight up leaves the horizon below the screen");
    }
}
