namespace Jollux.Engine;

public enum PrimitiveMesh { Box, Sphere, Cylinder, Capsule, Plane, Cone, RoundedBox }

/// <summary>Draws one primitive mesh with the object's transform, a colour and an optional picture.</summary>
public sealed class MeshRenderer : Component
{
    static readonly List<MeshRenderer> Active = new();

    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    public Color color = Color.white;
    public Texture2D? texture;
    /// <summary>Extra glow added to the lit colour (0 = none), for screens, lamps and highlights.</summary>
    public float emission;
    public bool castShadows = true;

    public static IReadOnlyList<MeshRenderer> allRenderers => Active;

    static MeshRenderer() { World.Resetting += Active.Clear; }

    protected internal override void OnEnable() => Active.Add(this);
    protected internal override void OnDisable() => Active.Remove(this);
}
