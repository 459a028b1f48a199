/*
 * Switches the lamps and sets the ambient light in the same call: TurnOnLights pairs lit lamps
 * with defaultColor, TurnOffLights pairs dark ones with levelColor, and callers reach both through
 * Instance, which is null until Awake has run.
 */
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Switches a scene's lamps on and off together with the ambient light (one per scene that has it).</summary>
public sealed class LightController : Component
{
    static LightController? instance;

    static LightController() { World.Resetting += () => instance = null; }

    public static LightController? Instance => instance is { IsDestroyed: false } ? instance : null;

    public GameObject[] Lights = [];
    public Color defaultColor = new(0.8117647f, 0.8117647f, 0.8117647f, 0f);
    public Color levelColor = new(0.16862746f, 0.2627451f, 0.39607844f, 0f);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A controller that woke later has already replaced the field, so destroying the older one
        // must leave it alone.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void TurnOnLights()
    {
        foreach (var l in Lights) if (l is { IsDestroyed: false }) l.SetActive(true);
        RenderSettings.ambientLight = defaultColor;
    }

    public void TurnOffLights()
    {
        foreach (var l in Lights) if (l is { IsDestroyed: false }) l.SetActive(false);
        RenderSettings.ambientLight = levelColor;
    }
}
