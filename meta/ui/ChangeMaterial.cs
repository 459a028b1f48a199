using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>Gives a set of renderers another material when a button or a timeline signal asks.</summary>
public sealed class ChangeMaterial : Component
{
    public RendererMaterial? material;
    public MeshRenderer[] renderer = [];

    public void changeMaterial()
    {
        if (material == null)
        {
            Log.Warn($"ChangeMaterial on '{name}': no material set");
            return;
        }
        foreach (var r in renderer)
            if (r != null && !r.IsDestroyed) material.ApplyTo(r);
    }
}
