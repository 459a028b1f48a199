namespace Jollux.Engine;

/// <summary>
/// A surface shared by several renderers: named float properties and a stack of looks (colour and optional
/// picture). The float "_Blend" picks the look: a whole number shows that look, a fraction between two
/// neighbours mixes their colours and shows the nearer picture. Renderers without a material draw their
/// own colour and picture.
/// </summary>
public sealed class Material
{
    public const string BlendProperty = "_Blend";

    /// <summary>One look of the stack.</summary>
    public sealed class Layer
    {
        public Color color = Color.white;
        public Texture2D? texture;
    }

    public string name = "";
    public List<Layer> layers = new();
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetFloat(string property, float value) => floats[property] = value;

    public bool HasProperty(string property) => floats.ContainsKey(property) || property == BlendProperty;

    /// <summary>The colour and picture the blend shows; false when the stack is empty.</summary>
    public bool TryGetLook(out Color color, out Texture2D? texture)
    {
        color = Color.white;
        texture = null;
        if (layers.Count == 0) return false;
        float blend = Math.Clamp(GetFloat(BlendProperty), 0f, layers.Count - 1);
        if (float.IsNaN(blend)) blend = 0f;
        int low = (int)MathF.Floor(blend);
        int high = Math.Min(low + 1, layers.Count - 1);
        float t = blend - low;
        color = Color.Lerp(layers[low].color, layers[high].color, t);
        texture = t < 0.5f ? layers[low].texture : layers[high].texture;
        return true;
    }
}
