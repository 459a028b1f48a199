using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Keeps a camera's authored frame in view whatever the window's shape. The frame is authored for
/// <see cref="frameAspect"/> (9:16 for the portrait camera, 16:9 for the landscape one) with the vertical
/// <see cref="fieldOfView"/>; a window narrower than the frame widens the view so the frame's full width
/// stays on screen, a wider one keeps the frame's height and shows more at the sides.
/// </summary>
public sealed class CameraFraming : Component
{
    public const float Portrait = 9f / 16f;
    public const float Landscape = 16f / 9f;
    const float MaxFieldOfView = 120f;

    public float frameAspect = Landscape;
    public float fieldOfView = 50f;

    Camera? cam;
    int lastW = -1, lastH = -1;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate()
    {
        if (Screen.width != lastW || Screen.height != lastH) Fit();
    }

    void Fit()
    {
        if (cam == null) return;
        lastW = Screen.width;
        lastH = Screen.height;
        float aspect = lastH > 0 && lastW > 0 ? (float)lastW / lastH : frameAspect;
        cam.fieldOfView = FieldOfViewFor(fieldOfView, frameAspect, aspect);
    }

    /// <summary>The vertical field of view that shows a frame of <paramref name="frameAspect"/> in a window of <paramref name="windowAspect"/>.</summary>
    public static float FieldOfViewFor(float authoredFov, float frameAspect, float windowAspect)
    {
        if (windowAspect <= 0f || frameAspect <= 0f || windowAspect >= frameAspect) return authoredFov;
        float half = MathF.Tan(authoredFov * 0.5f * Mathf.Deg2Rad) * frameAspect / windowAspect;
        return Math.Min(MaxFieldOfView, 2f * MathF.Atan(half) * Mathf.Rad2Deg);
    }
}
