/*
 * Carries a mesh from MeshBuilder to MeshLibrary.Upload, which sizes its buffers from the two
 * counts and copies the arrays in. The constructor rejects arrays whose lengths or indices do not
 * fit together.
 */
namespace Jollux.Desktop;

/// <summary>CPU-side triangle mesh: flat arrays ready for upload (xyz positions, xyz normals, uv, 16-bit indices).</summary>
public sealed class MeshData
{
    public MeshData(float[] positions, float[] normals, float[] texCoords, ushort[] indices)
    {
        if (positions.Length % 3 != 0 || normals.Length != positions.Length)
            throw new ArgumentException("positions and normals must be xyz triples of the same count");
        // Four vertices mean 12 position floats and 8 uv floats.
        if (texCoords.Length != positions.Length / 3 * 2)
            throw new ArgumentException("one uv pair per vertex is required");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("indices must form whole triangles");
        int count = positions.Length / 3;
        foreach (var i in indices)
            if (i >= count) throw new ArgumentException($"index {i} is past the {count} vertices");
        // The arrays are kept, not copied, so the caller should not change them afterwards: the
        // checks run only here.
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    public float[] Positions { get; }
    public float[] Normals { get; }
    public float[] TexCoords { get; }
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;
}
