using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Turns on the portrait or the landscape camera of a scene from the stored "Potrait" choice (default
/// portrait). A choice changed in the settings panel takes effect in the next scene that starts.
/// </summary>
public sealed class CameraSelection : Component
{
    public Camera? camPotrait;
    public Camera? camLandScape;

    protected override void Start()
    {
        var portrait = Userprefs.Instance.GetValue(PrefKeys.Potrait, true);
        camPotrait?.gameObject.SetActive(portrait);
        camLandScape?.gameObject.SetActive(!portrait);
    }
}
