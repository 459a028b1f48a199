using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Named shape weights (0..100) of an articulated character. Each shape moves, scales or rotates some of the
/// character's parts; the weights blend on top of the parts' rest pose every frame.
/// </summary>
public sealed class BlendShapes : Component
{
    /// <summary>What one shape does to one part at full weight.</summary>
    public sealed class ShapeTarget
    {
        public string shape = "";
        public string part = "";               // path below this object, e.g. "Body/Belly"
        public Vector3 scale = Vector3.Zero;   // added to the rest scale (fraction of it)
        public Vector3 offset = Vector3.Zero;  // added to the rest position
        public Vector3 rotation = Vector3.Zero;// degrees added to the rest rotation
    }

    public List<ShapeTarget> targets = new();
    /// <summary>Where part paths start; this object when unset (a body-shape set may sit beside the bones).</summary>
    public Transform? partsRoot;
    readonly Dictionary<string, float> weights = new(StringComparer.Ordinal);
    readonly Dictionary<Transform, (Vector3 pos, Quaternion rot, Vector3 scale)> rest = new();
    bool dirty = true;

    public IEnumerable<string> ShapeNames => targets.Select(t => t.shape).Distinct();

    /// <summary>Shapes are numbered in the order they first appear among the targets.</summary>
    public int blendShapeCount => ShapeNames.Count();

    /// <summary>The name of shape <paramref name="index"/>, or null outside the list.</summary>
    public string? GetBlendShapeName(int index) => index >= 0 ? ShapeNames.Skip(index).FirstOrDefault() : null;

    public int GetBlendShapeIndex(string shape)
    {
        int i = 0;
        foreach (var name in ShapeNames)
        {
            if (name == shape) return i;
            i++;
        }
        return -1;
    }

    public float GetBlendShapeWeight(int index) => GetBlendShapeName(index) is { } name ? GetBlendShapeWeight(name) : 0f;

    /// <summary>Sets shape <paramref name="index"/>; false (and nothing changes) outside the list.</summary>
    public bool SetBlendShapeWeight(int index, float weight)
    {
        if (GetBlendShapeName(index) is not { } name) return false;
        SetBlendShapeWeight(name, weight);
        return true;
    }

    public float GetBlendShapeWeight(string shape) => weights.TryGetValue(shape, out var w) ? w : 0f;

    public void SetBlendShapeWeight(string shape, float weight)
    {
        weight = Math.Clamp(weight, 0f, 100f);
        if (weights.TryGetValue(shape, out var old) && old == weight) return;
        weights[shape] = weight;
        dirty = true;
        Apply();
    }

    protected internal override void Start() => Apply();

    /// <summary>Rest poses are taken the first time a part is shaped, so content sets them as usual.</summary>
    void Apply()
    {
        if (!dirty || targets.Count == 0) return;
        dirty = false;
        var sums = new Dictionary<Transform, (Vector3 pos, Vector3 rot, Vector3 scale)>();
        foreach (var t in targets)
        {
            var origin = partsRoot ?? transform;
            var part = t.part.Length == 0 ? origin : origin.Find(t.part);
            if (part == null) continue;
            if (!rest.ContainsKey(part)) rest[part] = (part.LocalPosition, part.LocalRotation, part.LocalScale);
            var k = GetBlendShapeWeight(t.shape) / 100f;
            sums.TryGetValue(part, out var s);
            sums[part] = (s.pos + t.offset * k, s.rot + t.rotation * k, s.scale + t.scale * k);
        }
        foreach (var (part, r) in rest)
        {
            sums.TryGetValue(part, out var s);
            part.LocalPosition = r.pos + s.pos;
            part.LocalRotation = r.rot * Mathf.Euler(s.rot);
            part.LocalScale = r.scale * (Vector3.One + s.scale);
        }
    }
}
