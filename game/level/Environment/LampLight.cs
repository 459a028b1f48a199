using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// A point light for set templates: templates cannot set a light's kind, since "type" there names the
/// component, so a lamp carries this and gets its light made here.
/// </summary>
public sealed class LampLight : Component
{
    public Color color = new(1f, 0.89f, 0.66f);
    public float intensity = 0.8f;
    public float range = 5f;

    public Light? light { get; private set; }

    protected override void Awake()
    {
        light = GetComponent<Light>() ?? gameObject.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
    }
}
