using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>The look a mesh renderer takes from a material: colour, picture and glow.</summary>
public sealed class RendererMaterial
{
    public Color color = Color.white;
    public Texture2D? texture;
    public float emission;

    public void ApplyTo(MeshRenderer renderer)
    {
        renderer.color = color;
        renderer.texture = texture;
        renderer.emission = emission;
    }
}
