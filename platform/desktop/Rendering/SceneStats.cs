namespace Jollux.Desktop;

/// <summary>What the last frame drew.</summary>
public struct SceneStats
{
    public int Cameras;
    public int Drawn;
    public int Culled;
    public int Shadows;
    public int Particles;
    public int DrawCalls;
}
