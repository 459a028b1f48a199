namespace Jollux.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>A light of the scene; directional lights shine along the object's forward axis.</summary>
public sealed class Light : Component
{
    static readonly List<Light> Active = new();

    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    public static IReadOnlyList<Light> allLights => Active;

    static Light() { World.Resetting += Active.Clear; }

    protected internal override void OnEnable() => Active.Add(this);
    protected internal override void OnDisable() => Active.Remove(this);
}
