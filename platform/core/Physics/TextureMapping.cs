using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Texture coordinates of points on collider shapes, laid out like the built-in meshes of the same name
/// so a hit on a sphere collider lands on the pixel the sphere mesh shows there. The y coordinate counts
/// from the picture's bottom.
/// </summary>
public static class TextureMapping
{
    public static Vector2 At(Collider collider, Vector3 worldPoint)
    {
        var local = collider.transform.InverseTransformPoint(worldPoint) - collider.center;
        switch (collider)
        {
            case SphereCollider s:
                return Sphere(local / Math.Max(1e-6f, s.radius * 2f));
            case CapsuleCollider c:
                return Capsule(local, c);
            case BoxCollider b:
                return Box(new Vector3(Div(local.X, b.size.X), Div(local.Y, b.size.Y), Div(local.Z, b.size.Z)));
            default:
                return default;
        }
    }

    /// <summary>A point on (or near) the unit-diameter sphere around the origin.</summary>
    public static Vector2 Sphere(Vector3 p)
    {
        if (p.LengthSquared() < 1e-12f) return new Vector2(0.5f, 0.5f);
        var d = Vector3.Normalize(p);
        float lon = MathF.Atan2(d.Z, d.X);
        if (lon < 0) lon += MathF.Tau;
        float lat = MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        // The sphere mesh runs v from the top pole (0) to the bottom one (1); pictures count y from the bottom.
        return new Vector2(lon / MathF.Tau, 0.5f + lat / MathF.PI);
    }

    /// <summary>A point on the unit box around the origin: the face it lies on shows the whole picture.</summary>
    public static Vector2 Box(Vector3 p)
    {
        var a = Vector3.Abs(p);
        // The face axes match the box mesh: (u, v) across each face with v up.
        if (a.X >= a.Y && a.X >= a.Z)
            return p.X > 0 ? Face(p, -Vector3.UnitZ, Vector3.UnitY) : Face(p, Vector3.UnitZ, Vector3.UnitY);
        if (a.Y >= a.Z)
            return p.Y > 0 ? Face(p, Vector3.UnitX, -Vector3.UnitZ) : Face(p, Vector3.UnitX, Vector3.UnitZ);
        return p.Z > 0 ? Face(p, Vector3.UnitX, Vector3.UnitY) : Face(p, -Vector3.UnitX, Vector3.UnitY);
    }

    static Vector2 Face(Vector3 p, Vector3 u, Vector3 v) =>
        new(Math.Clamp(Vector3.Dot(p, u) + 0.5f, 0f, 1f), Math.Clamp(Vector3.Dot(p, v) + 0.5f, 0f, 1f));

    static Vector2 Capsule(Vector3 local, CapsuleCollider c)
    {
        // Around the capsule's axis like a sphere stretched along it; along the axis from bottom to top.
        var p = c.direction switch { 0 => new Vector3(local.Y, local.X, local.Z), 2 => new Vector3(local.X, local.Z, local.Y), _ => local };
        float lon = MathF.Atan2(p.Z, p.X);
        if (lon < 0) lon += MathF.Tau;
        float h = Math.Max(1e-6f, c.height);
        return new Vector2(lon / MathF.Tau, Math.Clamp(p.Y / h + 0.5f, 0f, 1f));
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? 0f : a / b;
}
