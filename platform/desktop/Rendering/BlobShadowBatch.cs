using System.Numerics;
using Raylib_cs;

namespace Jollux.Desktop;

/// <summary>
/// Soft round shadows on the ground, gathered during the frame and drawn as one textured batch
/// (one draw call however many there are). Needs an open window.
/// </summary>
public sealed class BlobShadowBatch : IDisposable
{
    const float Lift = 0.012f;
    readonly record struct Blob(Vector3 At, float Radius, byte Alpha);

    Blob[] blobs = new Blob[256];
    Texture2D texture;
    bool disposed;

    public BlobShadowBatch()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 0));
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void CopyTo(List<(Vector3 At, float Radius, byte Alpha)> into)
    {
        for (int i = 0; i < Count; i++) into.Add((blobs[i].At, blobs[i].Radius, blobs[i].Alpha));
    }

    public void Add(Vector3 groundPoint, float radius, float strength)
    {
        if (radius <= 0 || strength <= 0) return;
        if (Count == blobs.Length) Array.Resize(ref blobs, blobs.Length * 2);
        blobs[Count++] = new Blob(groundPoint + new Vector3(0, Lift, 0), radius, (byte)Math.Clamp(strength * 255f, 0f, 255f));
    }

    /// <summary>Draws the gathered shadows inside the current 3D pass, depth-tested but not written.</summary>
    public void Draw()
    {
        if (disposed || Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // rlBegin may reset the draw's texture, so the texture goes second.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        for (int i = 0; i < Count; i++)
        {
            var (p, r) = (blobs[i].At, blobs[i].Radius);
            Rlgl.Color4ub(255, 255, 255, blobs[i].Alpha);
            Rlgl.Normal3f(0, 1, 0);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r, p.Y, p.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r, p.Y, p.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r, p.Y, p.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadTexture(texture);
    }
}
