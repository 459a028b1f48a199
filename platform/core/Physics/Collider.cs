using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// A shape on a GameObject that ray casts can hit and bodies can touch. It follows its transform: the
/// shape is scaled by the lossy scale and turned by the rotation. Without a Rigidbody on the object or a
/// parent it is static (moving its transform moves it); with one it is part of that body. A trigger
/// reports overlaps instead of pushing.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Offset of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 center;
    /// <summary>Friction and bounce; null uses the default material.</summary>
    public PhysicsMaterial? material;

    internal int physicsId;
    internal int registryIndex = -1;
    internal PhysicsSystem? registeredWith;

    ColliderShape cachedShape;
    Matrix4x4 cachedMatrix;
    Vector3 cachedCenter, cachedA, cachedB;
    bool cacheValid;

    internal abstract ShapeKind Kind { get; }
    internal abstract void ShapeParameters(out Vector3 a, out Vector3 b);
    internal abstract void BuildShape(Vector3 absScale, ref ColliderShape shape);

    internal PhysicsMaterial SharedMaterial => material ?? PhysicsMaterial.Default;

    /// <summary>The nearest active Rigidbody on this object or a parent.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null && rb.isActiveAndEnabled) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space bounding box of the shape.</summary>
    public Bounds bounds
    {
        get
        {
            ref readonly var s = ref GetWorldShape();
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>Tests this collider alone, whether or not it is enabled.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!Physics.PrepareRay(ray.direction, ref maxDistance, out var d)) return false;
        ref readonly var s = ref GetWorldShape();
        if (!s.Raycast(ray.origin, d, maxDistance, 0f, out var t, out var n)) return false;
        hit = RaycastHit.Make(this, ray.origin + d * t, n, t);
        return true;
    }

    /// <summary>The point on the shape nearest to <paramref name="position"/>, or the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        ref readonly var s = ref GetWorldShape();
        return s.ClosestPoint(position);
    }

    /// <summary>The shape in world space, rebuilt only when the transform or a shape field changed.</summary>
    internal ref readonly ColliderShape GetWorldShape()
    {
        var m = transform.LocalToWorld;
        ShapeParameters(out var a, out var b);
        if (!cacheValid || m != cachedMatrix || center != cachedCenter || a != cachedA || b != cachedB)
        {
            var shape = new ColliderShape
            {
                Kind = Kind,
                Center = transform.TransformPoint(center),
                Rotation = transform.Rotation,
            };
            BuildShape(Vector3.Abs(transform.LossyScale), ref shape);
            shape.FinishGeometry();
            cachedShape = shape;
            cachedMatrix = m;
            cachedCenter = center;
            cachedA = a;
            cachedB = b;
            cacheValid = true;
        }
        return ref cachedShape;
    }

    protected internal override void OnEnable() => gameObject.world.GetSystem<PhysicsSystem>().Register(this);
    protected internal override void OnDisable() => registeredWith?.Unregister(this);

    internal static float Positive(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;
}
