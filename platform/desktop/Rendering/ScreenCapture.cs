using Log = Jollux.Engine.Log;
using Raylib_cs;

namespace Jollux.Desktop;

/// <summary>
/// Saves frames to a chosen path. raylib's TakeScreenshot keeps only the file name, so the frame is composed
/// into a render texture at window size, read back, flipped upright and exported. A scene that went straight
/// into the window is drawn once more off-screen for it (the window's back buffer is gone after the swap).
/// </summary>
public static class ScreenCapture
{
    /// <summary>Saves the current frame target's last scene with its overlay; false (with a log line) when there is nothing to save.</summary>
    public static bool SaveFrame(string path)
    {
        var target = FrameTarget.Current;
        if (target == null || !target.HasFrame)
        {
            Log.Warn($"screenshot {path} not saved: no frame has been drawn");
            return false;
        }
        return SaveFrame(path, target, target.LastOverlay);
    }

    public static bool SaveFrame(string path, FrameTarget target, Action? overlay)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warn("screenshot not saved: empty path");
            return false;
        }
        if (!target.HasFrame)
        {
            Log.Warn($"screenshot {path} not saved: no frame has been drawn");
            return false;
        }
        if (target.SceneInWindow && !target.RedrawOffscreen())
        {
            Log.Warn($"screenshot {path} not saved: the scene was drawn into the window and can't be drawn again");
            return false;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"screenshot {path} not saved: {e.Message}");
            return false;
        }

        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        var capture = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(capture))
        {
            Log.Warn($"screenshot {path} not saved: no {w}x{h} render texture");
            return false;
        }
        try
        {
            Raylib.BeginTextureMode(capture);
            Raylib.ClearBackground(Color.Black);
            target.DrawStretched(w, h);
            overlay?.Invoke();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(capture.Texture);
            Raylib.ImageFlipVertical(ref image);
            // Blended text leaves alpha below 1 in the target; a screenshot should be opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved: {full}");
            else Log.Warn($"screenshot {full} not saved: export failed");
            return ok;
        }
        finally
        {
            Raylib.UnloadRenderTexture(capture);
        }
    }
}
