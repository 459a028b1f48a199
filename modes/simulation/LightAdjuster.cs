using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Modes.Simulation;

/// <summary>Day and night of the simulation scene: lamps and sun on or off, ambient light and sky to match.</summary>
public sealed class LightAdjuster : Component
{
    static LightAdjuster? instance;

    static LightAdjuster() { World.Resetting += () => instance = null; }

    public static LightAdjuster? Instance => instance is { IsDestroyed: false } ? instance : null;

    public GameObject?[] Lights = [];
    public Color defaultColor = new(0.8117647f, 0.8117647f, 0.8117647f, 0f);
    public Color levelColor = new(0.16862746f, 0.2627451f, 0.39607844f, 0f);
    public SkyLook daySky = SkyLook.Default();
    public SkyLook nightSky = SkyLook.Halloween();
    /// <summary>The scene's own lights (the sun), always part of the switch.</summary>
    public GameObject?[] sceneLights = [];

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A new level: its lamps join the scene's lights.</summary>
    public void UseLevelLights(GameObject?[] levelLights) => Lights = sceneLights.Concat(levelLights).ToArray();

    public void TurnOnLights()
    {
        foreach (var l in Lights) if (l is { IsDestroyed: false }) l.SetActive(true);
        RenderSettings.ambientLight = defaultColor;
        daySky.Apply();
    }

    public void TurnOffLights()
    {
        foreach (var l in Lights) if (l is { IsDestroyed: false }) l.SetActive(false);
        RenderSettings.ambientLight = levelColor;
        nightSky.Apply();
    }
}
