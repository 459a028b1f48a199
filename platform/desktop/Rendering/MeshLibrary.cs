using System.Numerics;
using Log = Jollux.Engine.Log;
using Raylib_cs;

namespace Jollux.Desktop;

/// <summary>
/// The built-in shapes, generated and uploaded to the GPU once, drawn with a model matrix and a tint.
/// Needs an open window. Drawing through one shared material keeps per-draw work to a colour and a matrix.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    readonly Mesh[] meshes;
    readonly MeshData[] data;
    readonly Shader defaultShader;
    readonly Texture2D defaultTexture;
    readonly List<Mesh> extraMeshes = new();
    Material material;
    Texture2D blobTexture;
    LitShader? lit;
    bool disposed;

    MeshLibrary(Mesh[] meshes, MeshData[] data, Material material)
    {
        this.meshes = meshes;
        this.data = data;
        this.material = material;
        defaultShader = material.Shader;
        unsafe { defaultTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture; }
        var blob = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 0));
        blobTexture = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(blobTexture, TextureFilter.Bilinear);
    }

    /// <summary>Draw calls since the last <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    public LitShader? Shader => lit;

    public static MeshLibrary Create(LitShader? shader = null)
    {
        var kinds = Enum.GetValues<ShapeKind>();
        var meshes = new Mesh[kinds.Length];
        var data = new MeshData[kinds.Length];
        foreach (var kind in kinds)
        {
            data[(int)kind] = MeshBuilder.Build(kind);
            meshes[(int)kind] = Upload(data[(int)kind]);
        }
        var library = new MeshLibrary(meshes, data, Raylib.LoadMaterialDefault());
        library.UseShader(shader);
        int vertices = data.Sum(d => d.VertexCount), triangles = data.Sum(d => d.TriangleCount);
        Log.Info($"mesh library: {kinds.Length} shapes, {vertices} vertices, {triangles} triangles uploaded");
        return library;
    }

    /// <summary>Draws with the lit shader, or with raylib's default shader when null or not lit.</summary>
    public void UseShader(LitShader? shader)
    {
        lit = shader;
        material.Shader = shader != null ? shader.Shader : defaultShader;
    }

    public Mesh Get(ShapeKind kind) => meshes[(int)kind];
    public MeshData GetData(ShapeKind kind) => data[(int)kind];

    /// <summary>Uploads an extra mesh that lives and dies with this library.</summary>
    public Mesh Add(MeshData mesh)
    {
        var uploaded = Upload(mesh);
        extraMeshes.Add(uploaded);
        return uploaded;
    }

    /// <summary>Copies <paramref name="source"/> into raylib-owned buffers and uploads it once.</summary>
    public static Mesh Upload(MeshData source)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Positions.CopyTo(mesh.VerticesAs<float>());
        source.Normals.CopyTo(mesh.NormalsAs<float>());
        source.TexCoords.CopyTo(mesh.TexCoordsAs<float>());
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Scale, then rotate, then translate (System.Numerics row-vector order).</summary>
    public static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public void Draw(ShapeKind kind, Vector3 position, Quaternion rotation, Vector3 scale, Color tint, float emission = 0f) =>
        Draw(meshes[(int)kind], ModelMatrix(position, rotation, scale), tint, null, emission);

    /// <param name="model">A System.Numerics model matrix (as from <see cref="ModelMatrix"/>).</param>
    public void Draw(ShapeKind kind, Matrix4x4 model, Color tint, Texture2D? texture = null, float emission = 0f) =>
        Draw(meshes[(int)kind], model, tint, texture, emission);

    public void Draw(Mesh mesh, Matrix4x4 model, Color tint, Texture2D? texture = null, float emission = 0f)
    {
        if (disposed) return;
        lit?.SetEmission(emission);
        unsafe
        {
            var map = &material.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = tint;
            map->Texture = texture is { Id: > 0 } t ? t : defaultTexture;
            // raylib's matrices are column-major: hand it the transpose of the System.Numerics one.
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
            map->Texture = defaultTexture;
        }
        DrawCalls++;
    }

    /// <summary>
    /// A soft dark disc on the ground under an object, the cheap stand-in for a shadow that keeps things from
    /// floating. Draw it after the floor and before the objects standing on it.
    /// </summary>
    public void DrawBlobShadow(Vector3 groundPoint, float radius, float strength = 0.35f)
    {
        if (radius <= 0) return;
        byte alpha = (byte)Math.Clamp(strength * 255f, 0f, 255f);
        var model = Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f) * Matrix4x4.CreateTranslation(groundPoint + new Vector3(0, 0.01f, 0));
        // No depth writes: overlapping blobs at the same height would otherwise fight in stripes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Draw(ShapeKind.Plane, model, new Color((byte)255, (byte)255, (byte)255, alpha), blobTexture);
        Rlgl.EnableDepthMask();
    }

    public void ResetStats() => DrawCalls = 0;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        foreach (var m in extraMeshes) Raylib.UnloadMesh(m);
        Raylib.UnloadTexture(blobTexture);
        // The shader belongs to LitShader; hand the default back so UnloadMaterial leaves it alone.
        material.Shader = defaultShader;
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture; }
        Raylib.UnloadMaterial(material);
    }
}
