/*
 * Checks the geometry that MeshBuilder makes for each ShapeKind (size, centring, normals, winding,
 * closed surface) and that MeshData refuses broken indices. The shape lists come from the enum, so
 * a new kind is tested without a change here. Pos and Nrm unpack the flat vertex arrays, and
 * triangles are read from Indices three at a time.
 */
using System.Numerics;
using Jollux.Desktop;

namespace Jollux.Tests.Desktop;

public class MeshBuilderTests
{
    public static TheoryData<ShapeKind> AllShapes()
    {
        var data = new TheoryData<ShapeKind>();
        foreach (var k in Enum.GetValues<ShapeKind>()) data.Add(k);
        return data;
    }

    /// <summary>
    /// Plane is left out because a flat sheet has no inside: it can neither face outward nor be
    /// closed.
    /// </summary>
    public static TheoryData<ShapeKind> Solids()
    {
        var data = new TheoryData<ShapeKind>();
        foreach (var k in Enum.GetValues<ShapeKind>())
            if (k != ShapeKind.Plane) data.Add(k);
        return data;
    }

    /// <summary>
    /// Three floats per vertex, so vertex 2 is read from floats 6, 7 and 8.
    /// </summary>
    static Vector3 Pos(MeshData m, int i) => new(m.Positions[i * 3], m.Positions[i * 3 + 1], m.Positions[i * 3 + 2]);
    static Vector3 Nrm(MeshData m, int i) => new(m.Normals[i * 3], m.Normals[i * 3 + 1], m.Normals[i * 3 + 2]);

    [Theory, MemberData(nameof(AllShapes))]
    public void Shape_is_centred_in_the_unit_box_with_unit_normals_and_stays_low_poly(ShapeKind kind)
    {
        var m = MeshBuilder.Build(kind);
        Assert.InRange(m.TriangleCount, 2, 1500);
        // Starts inside out, so the first vertex replaces both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < m.VertexCount; i++)
        {
            min = Vector3.Min(min, Pos(m, i));
            max = Vector3.Max(max, Pos(m, i));
            Assert.InRange(Nrm(m, i).Length(), 0.999f, 1.001f);
        }
        const float eps = 1e-4f;
        Assert.True(min.X >= -0.5f - eps && min.Y >= -0.5f - eps && min.Z >= -0.5f - eps, $"{kind} min {min}");
        Assert.True(max.X <= 0.5f + eps && max.Y <= 0.5f + eps && max.Z <= 0.5f + eps, $"{kind} max {max}");
        // Centred: the box is symmetric about the origin (a capsule is narrower than it is tall).
        Assert.True(Vector3.Distance(min, -max) < 0.02f, $"{kind} not centred: {min} .. {max}");
        Assert.True(max.X > 0.2f && max.Z > 0.2f, $"{kind} too small: {max}");
        // Solids must reach the full half height of 0.5, so that a y scale equals the height in
        // the world.
        if (kind != ShapeKind.Plane) Assert.InRange(max.Y, 0.5f - eps, 0.5f + eps);
    }

    [Theory, MemberData(nameof(Solids))]
    public void Solid_triangles_face_outward(ShapeKind kind)
    {
        // raylib culls back faces: an inward triangle is a hole in the shape.
        var m = MeshBuilder.Build(kind);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = Pos(m, m.Indices[t * 3]);
            var b = Pos(m, m.Indices[t * 3 + 1]);
            var c = Pos(m, m.Indices[t * 3 + 2]);
            // The cross product points to the side from which a, b, c run counter-clockwise. These
            // shapes surround the origin, so the centroid works as an outward direction. A
            // triangle without area gives 0 and fails too.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{kind} triangle {t} faces inward");
        }
    }

    [Theory, MemberData(nameof(Solids))]
    public void Solid_is_closed_with_every_edge_shared_by_two_opposite_triangles(ShapeKind kind)
    {
        var m = MeshBuilder.Build(kind);
        // Weld by position: seams and flat caps duplicate vertices on purpose.
        var key = new Func<int, (int, int, int)>(i =>
        {
            // Rounds to a ten-thousandth of a unit, so 0.5 becomes 5000 and duplicates with tiny
            // float differences get the same key.
            var p = Pos(m, i) * 10000f;
            return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
        });
        var directed = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (int t = 0; t < m.TriangleCount; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                var from = key(m.Indices[t * 3 + e]);
                var to = key(m.Indices[t * 3 + (e + 1) % 3]);
                // Two corners welded into one point mean a collapsed triangle, as can happen at
                // the pole of a sphere.
                Assert.NotEqual(from, to);
                directed[(from, to)] = directed.GetValueOrDefault((from, to)) + 1;
            }
        }
        // Neighbours with the same winding run along their shared edge in opposite directions. So
        // each direction must occur once and its reverse must exist: a count of 2 means a flipped
        // or doubled triangle, a missing reverse means a hole.
        foreach (var ((from, to), count) in directed)
        {
            Assert.True(count == 1, $"{kind}: edge {from}->{to} used {count} times in one direction");
            Assert.True(directed.ContainsKey((to, from)), $"{kind}: edge {from}->{to} has no neighbour (hole)");
        }
    }

    [Fact]
    public void Plane_faces_up()
    {
        var m = MeshBuilder.Plane();
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = Pos(m, m.Indices[t * 3]);
            var face = Vector3.Cross(Pos(m, m.Indices[t * 3 + 1]) - a, Pos(m, m.Indices[t * 3 + 2]) - a);
            // The outward test can't serve here, as a flat sheet around the origin has centroids
            // lying in its own plane.
            Assert.True(face.Y > 0);
        }
    }

    [Theory]
    [InlineData(new ushort[] { 0, 1, 3 }, "past")]
    [InlineData(new ushort[] { 0, 1 }, "whole triangles")]
    public void Mesh_data_rejects_broken_indices(ushort[] indices, string message)
    {
        // Nine floats make three vertices, so 2 is the last valid index and 3 is one past it. The
        // second case has two indices, too few for a triangle.
        var positions = new float[9];
        var ex = Assert.Throws<ArgumentException>(() => new MeshData(positions, new float[9], new float[6], indices));
        Assert.Contains(message, ex.Message);
    }
}
