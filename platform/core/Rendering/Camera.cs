/*
 * Keeps the enabled cameras in a depth-sorted list and converts between world space and screen
 * pixels. Enabling a camera adds it and sorts, disabling removes it, and a world reset empties the
 * list. Both conversions build on the same view and projection matrices and the pixel rectangle of
 * the camera's viewport, so a change to one direction must be mirrored in the other.
 */
using System.Numerics;

namespace Jollux.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>A view into the 3D scene; the enabled camera with the highest depth draws last (on top).</summary>
public sealed class Camera : Component
{
    static readonly List<Camera> Active = new();

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 200f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float depth;
    public Color backgroundColor = new(0.55f, 0.75f, 0.95f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>Normalised viewport (0..1) with y from the top.</summary>
    public Rect rect = new(0, 0, 1, 1);

    public static IReadOnlyList<Camera> allCameras => Active;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main
    {
        // The fallback is the lowest-depth camera, since the list is sorted by depth rather than
        // by time of enabling.
        get
        {
            foreach (var c in Active) if (c.gameObject.CompareTag("MainCamera")) return c;
            return Active.Count > 0 ? Active[0] : null;
        }
    }

    /// <summary>
    /// Sorting happens only here, so a depth changed later affects the order when a camera is next
    /// enabled.
    /// </summary>
    protected internal override void OnEnable() { Active.Add(this); Active.Sort((a, b) => a.depth.CompareTo(b.depth)); }
    protected internal override void OnDisable() => Active.Remove(this);

    static Camera() { World.Resetting += Active.Clear; }

    public Rect PixelRect(int screenW, int screenH) => new(rect.x * screenW, rect.y * screenH, rect.width * screenW, rect.height * screenH);

    public Matrix4x4 ViewMatrix()
    {
        var pos = transform.Position;
        return Matrix4x4.CreateLookAt(pos, pos + transform.Forward, transform.Up);
    }

    /// <summary>
    /// orthographicSize is half the view height: 5 at aspect 2 shows 20 by 10 units. fieldOfView is
    /// the vertical angle in degrees.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => orthographic
        ? Matrix4x4.CreateOrthographic(orthographicSize * 2 * aspect, orthographicSize * 2, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathf.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>A world-space ray through a screen point (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        int w = World.Current.Screen.width, h = World.Current.Screen.height;
        var px = PixelRect(w, h);
        float nx = (screenPoint.X - px.x) / px.width * 2f - 1f;
        // Screen y runs down and clip y runs up, hence the flip: in a full 800x600 view, pixel
        // (0,0) gives (-1,1) and (400,300) gives (0,0).
        float ny = 1f - (screenPoint.Y - px.y) / px.height * 2f;
        var vp = ViewMatrix() * ProjectionMatrix(px.width / Math.Max(1f, px.height));
        Matrix4x4.Invert(vp, out var inv);
        // Depth 0 is the near plane and 1 the far plane; dividing by W undoes perspective.
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    /// <summary>Screen pixel of a world point; Z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        int w = World.Current.Screen.width, h = World.Current.Screen.height;
        var px = PixelRect(w, h);
        var vp = ViewMatrix() * ProjectionMatrix(px.width / Math.Max(1f, px.height));
        var clip = Vector4.Transform(new Vector4(world, 1f), vp);
        // A point level with the camera has no projection, so it is reported as behind instead of
        // dividing by zero.
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, -1);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3(px.x + (ndc.X + 1) / 2 * px.width, px.y + (1 - ndc.Y) / 2 * px.height, clip.W);
    }
}
