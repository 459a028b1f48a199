using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>
/// Gives the furniture and walls of a set solid colliders from their meshes, so the boy bumps into them and
/// the walk grid sees them. Objects that already have a collider keep theirs; flat things on the floor
/// (rugs, floor tiles), things above head height, crumbs too small to bump into and the characters get none.
/// </summary>
internal static class SetColliders
{
    const float LowestTop = 0.15f;
    const float HighestBottom = 1.6f;
    const float SmallestSide = 0.06f;

    public static int AddTo(Transform root)
    {
        int added = 0;
        foreach (var r in root.gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var go = r.gameObject;
            if (go.GetComponent<Collider>() != null || r.mesh == PrimitiveMesh.Plane) continue;
            // Characters act in the cut-scenes; as walls they would shove the boy about.
            if (go.GetComponentInParent<BlendShapes>() != null) continue;
            var b = WorldBounds(go.transform);
            if (b.max.Y < LowestTop || b.min.Y > HighestBottom) continue;
            if (b.size.X < SmallestSide && b.size.Z < SmallestSide) continue;
            if (r.mesh == PrimitiveMesh.Sphere) go.AddComponent<SphereCollider>().radius = 0.5f;
            else go.AddComponent<BoxCollider>().size = Vector3.One;
            added++;
        }
        return added;
    }

    /// <summary>World box of a unit primitive drawn with this transform.</summary>
    static Bounds WorldBounds(Transform t)
    {
        var m = t.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
