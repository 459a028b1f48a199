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
    /// <summary>
    /// Shared surface; when it has looks, its colour is tinted by <see cref="color"/> (white for none, so a
    /// coat of goo still shows) and its picture replaces <see cref="texture"/>.
    /// </summary>
    public Material? material;

    /// <summary>The colour drawn: the material's look (tinted) when it has one, else the renderer's own.</summary>
    public Color drawnColor => material != null && material.TryGetLook(out var c, out _) ? new Color(c.r * color.r, c.g * color.g, c.b * color.b, c.a * color.a) : color;

    /// <summary>The picture drawn: the material's look when it has one, else the renderer's own.</summary>
    public Texture2D? drawnTexture => material != null && material.TryGetLook(out _, out var t) ? t : texture;

    public static IReadOnlyList<MeshRenderer> allRenderers => Active;

    /// <summary>World-space box around the mesh (every built-in mesh fills the unit cube of its object).</summary>
    public Bounds bounds
    {
        get
        {
            var m = transform.LocalToWorld;
            var b = Bounds.FromMinMax(System.Numerics.Vector3.Transform(new System.Numerics.Vector3(-0.5f), m), System.Numerics.Vector3.Transform(new System.Numerics.Vector3(-0.5f), m));
            for (int i = 1; i < 8; i++)
                b.Encapsulate(System.Numerics.Vector3.Transform(new System.Numerics.Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m));
            return b;
        }
    }

    static MeshRenderer() { World.Resetting += Active.Clear; }

    protected internal override void OnEnable() => Active.Add(this);
    protected internal override void OnDisable() => Active.Remove(this);
}
