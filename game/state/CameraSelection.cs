using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Turns on the portrait or the landscape camera of a scene from the stored "Potrait" choice; before the
/// player chose, the window's own shape decides. A choice changed in the settings panel takes effect in the
/// next scene that starts.
/// </summary>
public sealed class CameraSelection : Component
{
    public Camera? camPotrait;
    public Camera? camLandScape;

    protected override void Start()
    {
        var portrait = Portrait;
        camPotrait?.gameObject.SetActive(portrait);
        camLandScape?.gameObject.SetActive(!portrait);
    }

    /// <summary>The stored choice, else the window's shape (a wide window gets the camera framed for it).</summary>
    public static bool Portrait => PlayerPrefs.HasKey(PrefKeys.Potrait)
        ? Userprefs.Instance.GetValue(PrefKeys.Potrait, true)
        : Screen.orientation == ScreenOrientation.Portrait;
}
