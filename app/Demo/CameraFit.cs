using System.Numerics;
using Jollux.Engine;

namespace Jollux.App;

/// <summary>
/// Frames the room for the window's shape: landscape windows see the whole room, tall ones step back and
/// move in on the character, whom a narrow view would otherwise shrink to a figure in the distance.
/// </summary>
public sealed class CameraFit : Component
{
    public Vector3 landscapePosition = new(0, 2.7f, -4.6f);
    public Vector3 portraitPosition = new(0.3f, 2.6f, -4.4f);
    public Vector3 landscapeTarget = new(0, 1.05f, 2.0f);
    public Vector3 portraitTarget = new(0.3f, 1.0f, 1.8f);
    public float landscapeFov = 52f;
    public float portraitFov = 64f;

    Camera? cam;
    int lastW = -1, lastH = -1;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        Fit();
    }

    protected override void LateUpdate()
    {
        if (Screen.width != lastW || Screen.height != lastH) Fit();
    }

    void Fit()
    {
        lastW = Screen.width;
        lastH = Screen.height;
        float aspect = lastH > 0 ? (float)lastW / lastH : 16f / 9f;
        // 0 at 16:9 and wider, 1 at 9:16 and taller.
        float k = Mathf.InverseLerp(16f / 9f, 9f / 16f, aspect);
        transform.Position = Vector3.Lerp(landscapePosition, portraitPosition, k);
        transform.LookAt(Vector3.Lerp(landscapeTarget, portraitTarget, k));
        if (cam != null) cam.fieldOfView = Mathf.Lerp(landscapeFov, portraitFov, k);
    }
}
