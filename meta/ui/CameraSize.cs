using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>
/// Fits a camera authored for a 9:16 portrait screen to the device: on a taller screen it draws a centred
/// band of the authored proportions instead of stretching.
/// </summary>
public sealed class CameraSize : Component
{
    /// <summary>Width over height of the screen the scenes are authored for.</summary>
    public const float ReferenceAspect = 0.5625f;

    public Camera? cam;
    /// <summary>The viewport as authored, kept when the component is created.</summary>
    public Rect refViewPort;

    protected override void Awake()
    {
        cam ??= GetComponent<Camera>();
        if (cam == null)
        {
            Log.Warn($"CameraSize on '{name}': no camera to fit");
            return;
        }
        refViewPort = cam.rect;
        if (Screen.height <= 0) return;
        cam.rect = Fit(refViewPort, (float)Screen.width / Screen.height);
    }

    /// <summary>
    /// The viewport for a screen of aspect <paramref name="aspect"/>. The band never exceeds the screen, so a
    /// screen wider than 9:16 keeps the authored height rather than pushing the view off both edges.
    /// </summary>
    public static Rect Fit(Rect authored, float aspect)
    {
        float h = Math.Min(authored.height * aspect / ReferenceAspect, 1f);
        return new Rect(authored.x, (1f - h) * 0.5f, authored.width, h);
    }
}
