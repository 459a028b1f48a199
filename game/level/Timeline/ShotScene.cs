using System.Numerics;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// What the shot solver needs from the live scene: a subject's body and head boxes from the meshes it is
/// drawn with, and the set's solid parts: the environments' meshes, less flat decals and small things. A
/// level's own props (a splash, a cloud of powder, a balloon) are the prank itself and never count as set.
/// </summary>
public static class ShotScene
{
    const float SmallestOccluder = 0.3f, LowestOccluderTop = 0.3f;

    /// <summary>The subject's boxes; null when it has nothing drawn (hidden or missing).</summary>
    public static ShotSubject? Subject(GameObject? go)
    {
        if (go == null || go.IsDestroyed || !go.activeInHierarchy) return null;
        var body = Box(go.transform, null);
        if (body == null) return null;
        var head = go.transform.FindDeep("Head");
        var headBox = head != null ? Box(head, null) : null;
        var (bmin, bmax) = body.Value;
        var (hmin, hmax) = headBox ?? (new Vector3(bmin.X, bmax.Y - (bmax.Y - bmin.Y) * 0.25f, bmin.Z), bmax);
        var f = go.transform.Forward;
        float facing = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        bool character = go.GetComponent<BlendShapes>() != null;
        return character ? new ShotSubject(bmin, bmax, hmin, hmax, facing) : ShotSubject.Prop(bmin, bmax) with { Facing = facing };
    }

    static (Vector3, Vector3)? Box(Transform root, Transform? skip)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        foreach (var r in root.gameObject.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!r.enabled || (skip != null && r.transform.IsChildOf(skip))) continue;
            Grow(r.transform.LocalToWorld, ref min, ref max);
            any = true;
        }
        return any ? (min, max) : null;
    }

    static void Grow(in Matrix4x4 m, ref Vector3 min, ref Vector3 max)
    {
        for (int i = 0; i < 8; i++)
        {
            var w = Vector3.Transform(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f), m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }

    /// <summary>Fills <paramref name="set"/> with every drawn mesh that can hide someone, leaving out characters and the given subjects.</summary>
    public static void FillSet(ShotSet set, IEnumerable<GameObject> subjects)
    {
        set.Clear();
        var skip = subjects.Where(s => s != null && !s.IsDestroyed).Select(s => s.transform).ToList();
        foreach (var r in MeshRenderer.allRenderers)
        {
            if (r.IsDestroyed || !r.enabled || r.mesh == PrimitiveMesh.Plane) continue;
            var m = r.transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            Grow(m, ref min, ref max);
            var size = max - min;
            if (Math.Max(size.X, Math.Max(size.Y, size.Z)) < SmallestOccluder || max.Y < LowestOccluderTop) continue;
            if (!PartOfSet(r.transform) || skip.Any(s => r.transform.IsChildOf(s))) continue;
            // Round shapes fill little of their box's corners: test them as a box that sits inside instead.
            var fit = r.mesh switch
            {
                PrimitiveMesh.Sphere => new Vector3(0.75f),
                PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.85f, 1f, 0.85f),
                PrimitiveMesh.Cone => new Vector3(0.6f, 0.8f, 0.6f),
                _ => Vector3.One,
            };
            set.Add(fit == Vector3.One ? m : Matrix4x4.CreateScale(fit) * m, r.gameObject.name);
        }
    }

    /// <summary>Inside an environment and not part of a character standing in it.</summary>
    static bool PartOfSet(Transform t)
    {
        for (var at = t; at != null; at = at.parent)
        {
            if (at.gameObject.GetComponent<BlendShapes>() != null) return false;
            if (at.gameObject.GetComponent<LevelEnvironment>() != null) return true;
        }
        return false;
    }
}
