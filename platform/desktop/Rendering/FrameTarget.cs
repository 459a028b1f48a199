using System.Numerics;
using Log = Jollux.Engine.Log;
using Raylib_cs;

namespace Jollux.Desktop;

/// <summary>
/// Where the 3D scene renders: an off-screen target at the window size times <see cref="RenderScale"/>, then
/// stretched onto the window, so a quality setting can trade sharpness for speed. With
/// <see cref="DirectAtScaleOne"/> a scene at scale 1 goes straight into the window instead (the copy costs about
/// a sixth of a frame on software OpenGL), and <see cref="ScreenCapture"/> draws it again off-screen through
/// <see cref="Redraw"/> when it is saved. Needs an open window.
/// </summary>
/// <example>
/// target.BeginScene(); ClearBackground; BeginMode3D ... EndMode3D; target.EndScene();
/// target.Present(() => { /* UI at window resolution */ });
/// </example>
public sealed class FrameTarget : IDisposable
{
    public const float MinScale = 0.25f;
    public const float MaxScale = 2f;

    RenderTexture2D target;
    bool hasTarget, inScene, disposed;
    // windowPass: BeginScene opened the window's drawing pass and Present closes it.
    bool windowPass, sceneInWindow, forceOffscreen;
    int windowWidth, windowHeight;
    float renderScale = 1f;

    public FrameTarget(float renderScale = 1f)
    {
        RenderScale = renderScale;
        Current = this;
    }

    /// <summary>The target that presented last (or was made last): what <see cref="ScreenCapture.SaveFrame(string)"/> saves.</summary>
    public static FrameTarget? Current { get; private set; }

    /// <summary>Resolution scale of the 3D scene, clamped to 0.25..2; applied at the next <see cref="BeginScene"/>.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = ClampScale(value);
    }

    public static float ClampScale(float value) => float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f;

    /// <summary>Size of the off-screen scene for a window of the given size.</summary>
    public static (int Width, int Height) ScaledSize(int windowWidth, int windowHeight, float scale)
    {
        scale = ClampScale(scale);
        return (Math.Max(1, (int)MathF.Round(Math.Max(1, windowWidth) * scale)),
            Math.Max(1, (int)MathF.Round(Math.Max(1, windowHeight) * scale)));
    }

    public int Width => DrawingInWindow ? windowWidth : hasTarget ? target.Texture.Width : 0;
    public int Height => DrawingInWindow ? windowHeight : hasTarget ? target.Texture.Height : 0;
    public bool HasFrame => sceneInWindow || hasTarget;
    public Texture2D Texture => target.Texture;

    /// <summary>At render scale 1, draw the scene straight into the window rather than through the off-screen target.</summary>
    public bool DirectAtScaleOne { get; set; }

    /// <summary>The last scene went straight into the window: the off-screen target does not hold it.</summary>
    public bool SceneInWindow => sceneInWindow;

    /// <summary>Draws the last frame's scene again into the given target (between BeginScene and EndScene), so a frame drawn into the window can still be saved.</summary>
    public Action<FrameTarget>? Redraw { get; set; }

    bool DrawingInWindow => sceneInWindow && !forceOffscreen;

    bool CanDrawInWindow(int screenW, int screenH) =>
        DirectAtScaleOne && !forceOffscreen && renderScale == 1f && screenW > 0 && screenH > 0
        // A framebuffer of another size than the window (HiDPI) would need the stretch anyway.
        && Raylib.GetRenderWidth() == screenW && Raylib.GetRenderHeight() == screenH;

    /// <summary>Draws the last scene once more off-screen (see <see cref="Redraw"/>); false when there is no way to.</summary>
    public bool RedrawOffscreen()
    {
        if (disposed || Redraw == null) return false;
        forceOffscreen = true;
        try { Redraw(this); }
        finally
        {
            if (inScene) EndScene();
            forceOffscreen = false;
        }
        return hasTarget;
    }

    /// <summary>What the last <see cref="Present"/> drew over the scene; replayed when a frame is saved.</summary>
    public Action? LastOverlay { get; private set; }

    /// <summary>Starts drawing the scene off-screen, resizing the target to follow the window and the scale.</summary>
    public void BeginScene()
    {
        if (disposed) throw new ObjectDisposedException(nameof(FrameTarget));
        int screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
        if (CanDrawInWindow(screenW, screenH))
        {
            if (!windowPass) Raylib.BeginDrawing();
            windowPass = true;
            (windowWidth, windowHeight) = (screenW, screenH);
            sceneInWindow = true;
            inScene = true;
            return;
        }
        // A redraw for a screenshot fills the target but leaves the window's frame as it was.
        if (!forceOffscreen) sceneInWindow = false;
        var (w, h) = ScaledSize(screenW, screenH, renderScale);
        // A minimised window reports no size; keep the old target rather than rebuilding a 1x1 one.
        bool keep = hasTarget && (screenW <= 0 || screenH <= 0);
        if (!keep && (!hasTarget || target.Texture.Width != w || target.Texture.Height != h))
        {
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            hasTarget = Raylib.IsRenderTextureValid(target);
            if (!hasTarget) Log.Error($"frame target {w}x{h} could not be created");
            else Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        if (!hasTarget) return;
        Raylib.BeginTextureMode(target);
        inScene = true;
    }

    public void EndScene()
    {
        if (!inScene) return;
        inScene = false;
        // The window's pass stays open for the overlay; Present ends it.
        if (DrawingInWindow) return;
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the scene stretched over <paramref name="width"/> x <paramref name="height"/> at the origin; call inside a drawing pass.</summary>
    public void DrawStretched(int width, int height)
    {
        if (!hasTarget) return;
        // Render textures are stored bottom-up: a negative source height flips them.
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dst = new Rectangle(0, 0, width, height);
        // Copy without blending so translucent scene pixels do not darken against the clear colour.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>One window frame: the scene stretched to the window, then <paramref name="overlay"/> (UI) at full resolution.</summary>
    public void Present(Action? overlay = null, Color? clear = null)
    {
        if (!windowPass)
        {
            Raylib.BeginDrawing();
            // The stretched frame covers every pixel without blending, so a clear under it is only needed without one.
            // A scene last drawn into the window was not drawn this frame: the target holds an older one.
            if (!hasTarget || sceneInWindow || clear != null) Raylib.ClearBackground(clear ?? Color.Black);
            if (!sceneInWindow) DrawStretched(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        overlay?.Invoke();
        Raylib.EndDrawing();
        windowPass = false;
        LastOverlay = overlay;
        Current = this;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        if (Current == this) Current = null;
    }
}
