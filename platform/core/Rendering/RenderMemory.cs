namespace Jollux.Engine;

/// <summary>
/// GPU memory the window backend holds, as it reports it: bytes of uploaded textures and of uploaded
/// meshes. -1 means not reported (no window, or a backend that does not count).
/// </summary>
public static class RenderMemory
{
    public static long textureBytes = -1;
    public static long meshBytes = -1;
}
