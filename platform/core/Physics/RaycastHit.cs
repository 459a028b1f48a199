using System.Numerics;

namespace Jollux.Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    /// <summary>World point on the collider's surface.</summary>
    public Vector3 point { get; internal set; }
    /// <summary>Surface normal at <see cref="point"/>, pointing out of the collider.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>Distance from the ray origin along its direction (for a sphere cast: how far the sphere travelled).</summary>
    public float distance { get; internal set; }
    public Collider? collider { get; internal set; }
    /// <summary>The collider's body, if it belongs to one.</summary>
    public Rigidbody? rigidbody { get; internal set; }
    /// <summary>The body's transform when the collider has a body, otherwise the collider's own.</summary>
    public Transform? transform => rigidbody != null ? rigidbody.transform : collider?.transform;

    /// <summary>
    /// Where the hit lies on the picture of the primitive mesh the collider stands for (0..1, origin at the
    /// picture's lower left): spheres and capsules wrap it around their axis like the built-in meshes,
    /// boxes show it whole on each face.
    /// </summary>
    public readonly System.Numerics.Vector2 textureCoord => collider == null ? default : TextureMapping.At(collider, point);

    internal static RaycastHit Make(Collider c, Vector3 point, Vector3 normal, float distance) => new()
    {
        point = point,
        normal = normal,
        distance = distance,
        collider = c,
        rigidbody = c.attachedRigidbody,
    };

    public override readonly string ToString() => $"{collider?.name ?? "nothing"} at {point} (distance {distance})";
}
