/*
 * Turns a ShapeKind into a MeshData centred on the origin and reaching at most 0.5 along each
 * axis, so the model matrix alone sets the final size. Each shape method starts an empty builder,
 * appends vertices and triangles, and ends with ToMeshData. Vertices must go in before the
 * triangles that use them, because AddTriangle reads positions and normals back by index. The
 * curved shapes rely on the index layout their helpers leave behind: rows of segments + 1
 * vertices, or a centre followed by its rim.
 */
using System.Numerics;

namespace Jollux.Desktop;

/// <summary>
/// Generates the low-poly shapes on the CPU. Triangles are wound counter-clockwise seen from outside
/// (raylib culls back faces), which <see cref="AddTriangle"/> guarantees by checking against the vertex normals.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// 18 segments give 20 degrees per step around the axis; 12 rings give 15 degrees per step from
    /// pole to pole.
    /// </summary>
    public const int DefaultSegments = 18;
    public const int DefaultRings = 12;
    public const float CapsuleRadius = 0.25f;
    public const float RoundedBoxRadius = 0.1f;

    /// <summary>
    /// The three vertex lists run in parallel: entry i of each describes vertex i, so they may only
    /// grow together, through AddVertex.
    /// </summary>
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>
    /// MeshLibrary.Create calls this for each ShapeKind value, so a new kind needs an arm here or
    /// creating the library throws.
    /// </summary>
    public static MeshData Build(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => Box(),
        ShapeKind.Sphere => Sphere(),
        ShapeKind.Cylinder => Cylinder(),
        ShapeKind.Capsule => Capsule(),
        ShapeKind.Plane => Plane(),
        ShapeKind.Cone => Cone(),
        ShapeKind.RoundedBox => RoundedBox(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Returns the new vertex's index for use in AddTriangle. The normal may have any length except
    /// zero, which cannot be normalised.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        // Stops at 65,535 vertices, so the highest index is 65,534 and the ushort casts in
        // AddTriangle cannot wrap.
        if (positions.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh exceeds 16-bit indices");
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle facing the way its vertex normals point; degenerate triangles are dropped.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        // The cross product is twice the triangle's area long, so the test below drops triangles
        // whose doubled area is under 1e-6.
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-12f) return;
        var expected = normals[a] + normals[b] + normals[c];
        // A face pointing against the summed normals has two corners swapped, which reverses its
        // winding. Callers can therefore list corners in either direction, provided the normals
        // point outward.
        if (Vector3.Dot(face, expected) < 0) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>
    /// Corners must follow the outline, since the quad is split along the a-c diagonal. When two
    /// neighbouring corners coincide, as at a pole, one half is dropped and the other still closes
    /// the surface.
    /// </summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Flattens the lists into new arrays, so later additions to the builder do not reach the
    /// returned mesh.
    /// </summary>
    public MeshData ToMeshData()
    {
        var p = new float[positions.Count * 3];
        var n = new float[positions.Count * 3];
        var t = new float[positions.Count * 2];
        for (int i = 0; i < positions.Count; i++)
        {
            p[i * 3] = positions[i].X; p[i * 3 + 1] = positions[i].Y; p[i * 3 + 2] = positions[i].Z;
            n[i * 3] = normals[i].X; n[i * 3 + 1] = normals[i].Y; n[i * 3 + 2] = normals[i].Z;
            t[i * 2] = uvs[i].X; t[i * 2 + 1] = uvs[i].Y;
        }
        return new MeshData(p, n, t, indices.ToArray());
    }

    public static MeshData Box()
    {
        // Corners are not shared between faces, because each face needs its own flat normal: 6 x 4
        // = 24 vertices and 12 triangles.
        var b = new MeshBuilder();
        foreach (var (n, u, v) in BoxFaces())
        {
            var c = n * 0.5f;
            int i0 = b.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int i1 = b.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int i2 = b.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            int i3 = b.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            b.AddQuad(i0, i1, i2, i3);
        }
        return b.ToMeshData();
    }

    public static MeshData Plane()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        int i0 = b.AddVertex(new(-0.5f, 0, -0.5f), up, new(0, 0));
        int i1 = b.AddVertex(new(0.5f, 0, -0.5f), up, new(1, 0));
        int i2 = b.AddVertex(new(0.5f, 0, 0.5f), up, new(1, 1));
        int i3 = b.AddVertex(new(-0.5f, 0, 0.5f), up, new(0, 1));
        // This corner order faces down (X cross Z is -Y), so AddTriangle flips both halves to
        // match the upward normal.
        b.AddQuad(i0, i1, i2, i3);
        return b.ToMeshData();
    }

    public static MeshData Sphere(int segments = DefaultSegments, int rings = DefaultRings)
    {
        // Fewer than 3 segments or 2 rings would enclose no volume, so smaller requests are
        // raised.
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        int start = b.AddLatLongRowsOpen(segments, rings, 0.5f, 0f, MathF.PI / 2, -MathF.PI / 2, 0f, 1f);
        b.StitchRows(start, segments, rings);
        return b.ToMeshData();
    }

    public static MeshData Capsule(int segments = DefaultSegments, int ringsPerCap = DefaultRings / 2)
    {
        segments = Math.Max(3, segments);
        ringsPerCap = Math.Max(1, ringsPerCap);
        var b = new MeshBuilder();
        const float r = CapsuleRadius;
        // Cap centres sit at y = +0.25 and -0.25, making the capsule 1 unit tall. The same value
        // splits v: 0 to 0.375 for the top cap, 0.625 to 1 for the bottom, and the gap for the
        // straight band.
        const float half = 0.5f - r;
        // Top cap from the pole to the equator, then the bottom cap; the band between the two
        // equator rows is the straight section.
        int top = b.AddLatLongRowsOpen(segments, ringsPerCap, r, half, MathF.PI / 2, 0f, 0f, 0.5f - half * 0.5f);
        int bottom = b.AddLatLongRowsOpen(segments, ringsPerCap, r, -half, 0f, -MathF.PI / 2, 0.5f + half * 0.5f, 1f);
        // The equator is the top cap's last row: with 6 rings and 18 segments it starts 6 x 19 =
        // 114 vertices after top.
        int topEquator = top + ringsPerCap * (segments + 1);
        for (int s = 0; s < segments; s++)
            b.AddQuad(topEquator + s, topEquator + s + 1, bottom + s + 1, bottom + s);
        b.StitchRows(top, segments, ringsPerCap);
        b.StitchRows(bottom, segments, ringsPerCap);
        return b.ToMeshData();
    }

    public static MeshData Cylinder(int segments = DefaultSegments)
    {
        // The caps get their own rim vertices, so the edge stays sharp between sideways and
        // vertical normals.
        var b = new MeshBuilder();
        b.AddSide(segments, 0.5f, 0.5f, false);
        b.AddCap(segments, 0.5f, 0.5f, Vector3.UnitY);
        b.AddCap(segments, 0.5f, -0.5f, -Vector3.UnitY);
        return b.ToMeshData();
    }

    public static MeshData Cone(int segments = DefaultSegments)
    {
        var b = new MeshBuilder();
        b.AddSide(segments, 0.5f, 0f, true);
        b.AddCap(segments, 0.5f, -0.5f, -Vector3.UnitY);
        return b.ToMeshData();
    }

    /// <summary>Each face is a grid whose border bands are bent around an inner box, so edges are round and smooth.</summary>
    public static MeshData RoundedBox(float radius = RoundedBoxRadius, int bandSteps = 2)
    {
        // At 0.5 the inner box shrinks to a point and the result is a sphere; the zero-width
        // middle cells are then dropped as degenerate.
        radius = Math.Clamp(radius, 0.01f, 0.5f);
        var coords = new List<float>();
        // With radius 0.1 and 2 steps the grid lines are -0.5, -0.45, -0.4, 0.4, 0.45 and 0.5; the
        // wide middle gap is the flat part. bandSteps is a divisor, so it must be at least 1.
        for (int i = 0; i <= bandSteps; i++) coords.Add(-0.5f + radius * i / bandSteps);
        for (int i = 0; i <= bandSteps; i++) coords.Add(0.5f - radius + radius * i / bandSteps);
        var inner = new Vector3(0.5f - radius);
        var b = new MeshBuilder();
        int n = coords.Count;
        foreach (var (normal, u, v) in BoxFaces())
        {
            int start = b.VertexCount;
            for (int j = 0; j < n; j++)
            {
                for (int i = 0; i < n; i++)
                {
                    var flat = normal * 0.5f + u * coords[i] + v * coords[j];
                    // The nearest point of the inner box is the centre of the rounding. For the
                    // corner (0.5, 0.5, 0.5) that is (0.4, 0.4, 0.4), and moving 0.1 along the
                    // diagonal lands near 0.458 on each axis. Neighbouring faces compute the same
                    // point and normal along a common edge, so no seam shows.
                    var core = Vector3.Clamp(flat, -inner, inner);
                    var dir = flat - core;
                    var nrm = dir.LengthSquared() < 1e-12f ? normal : Vector3.Normalize(dir);
                    b.AddVertex(core + nrm * radius, nrm, new Vector2(coords[i] + 0.5f, 0.5f - coords[j]));
                }
            }
            for (int j = 0; j < n - 1; j++)
                for (int i = 0; i < n - 1; i++)
                {
                    int a = start + j * n + i;
                    b.AddQuad(a, a + 1, a + n + 1, a + n);
                }
        }
        return b.ToMeshData();
    }

    static IEnumerable<(Vector3 Normal, Vector3 U, Vector3 V)> BoxFaces()
    {
        // u x v = normal, so corners listed (-u-v, +u-v, +u+v, -u+v) run counter-clockwise seen from outside.
        yield return (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        yield return (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        yield return (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        yield return (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        yield return (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        yield return (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
    }

    /// <summary>Rows of (segments + 1) vertices from latitude <paramref name="latStart"/> to <paramref name="latEnd"/>.</summary>
    int AddLatLongRowsOpen(int segments, int rings, float radius, float yOffset, float latStart, float latEnd, float vFrom, float vTo)
    {
        // Vertex s of row r is at start + r * (segments + 1) + s. The last column repeats the
        // first position with u = 1 instead of 0, so a texture wraps without running backwards.
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float t = (float)r / rings;
            float lat = latStart + (latEnd - latStart) * t;
            float y = MathF.Sin(lat), ring = MathF.Cos(lat);
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                var n = new Vector3(ring * MathF.Cos(lon), y, ring * MathF.Sin(lon));
                // The float cosine of a quarter turn is not exactly zero; snapping puts the whole
                // pole row on one point.
                if (MathF.Abs(ring) < 1e-6f) n = new Vector3(0, MathF.Sign(y), 0);
                AddVertex(n * radius + new Vector3(0, yOffset, 0), n, new Vector2((float)s / segments, vFrom + (vTo - vFrom) * t));
            }
        }
        return start;
    }

    /// <summary>
    /// Joins each row to the next, and must get the same segments and rings as the call that made
    /// the rows.
    /// </summary>
    void StitchRows(int start, int segments, int rings)
    {
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s;
                AddQuad(a, a + 1, a + row + 1, a + row);
            }
    }

    /// <summary>Side wall from y = -0.5 (radius <paramref name="bottomRadius"/>) to y = +0.5; a cone gets one apex vertex per segment.</summary>
    void AddSide(int segments, float bottomRadius, float topRadius, bool apex)
    {
        segments = Math.Max(3, segments);
        // Divided by the wall's height of 1, this is the normal's upward tilt: 0 for the cylinder,
        // 0.5 for the cone.
        float slope = (bottomRadius - topRadius) / 1f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1));
            float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
            int b0 = AddVertex(new Vector3(MathF.Cos(a0) * bottomRadius, -0.5f, MathF.Sin(a0) * bottomRadius), n0, new(u0, 1));
            int b1 = AddVertex(new Vector3(MathF.Cos(a1) * bottomRadius, -0.5f, MathF.Sin(a1) * bottomRadius), n1, new(u1, 1));
            if (apex)
            {
                // The apex normal uses the segment's middle angle, because one normal shared by
                // all segments could not lean towards each of them.
                float am = (a0 + a1) * 0.5f;
                int t = AddVertex(new Vector3(0, 0.5f, 0), new Vector3(MathF.Cos(am), slope, MathF.Sin(am)), new((u0 + u1) * 0.5f, 0));
                AddTriangle(b0, b1, t);
            }
            else
            {
                int t0 = AddVertex(new Vector3(MathF.Cos(a0) * topRadius, 0.5f, MathF.Sin(a0) * topRadius), n0, new(u0, 0));
                int t1 = AddVertex(new Vector3(MathF.Cos(a1) * topRadius, 0.5f, MathF.Sin(a1) * topRadius), n1, new(u1, 0));
                AddQuad(b0, b1, t1, t0);
            }
        }
    }

    /// <summary>
    /// Builds a fan around a centre vertex. The listed order faces down, so AddTriangle flips it
    /// for the upper cap.
    /// </summary>
    void AddCap(int segments, float radius, float y, Vector3 normal)
    {
        segments = Math.Max(3, segments);
        int centre = AddVertex(new Vector3(0, y, 0), normal, new(0.5f, 0.5f));
        int first = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal, new(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int s = 0; s < segments; s++) AddTriangle(centre, first + s, first + s + 1);
    }
}
