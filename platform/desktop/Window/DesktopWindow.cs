using System.Numerics;
using Log = Jollux.Engine.Log;
using Raylib_cs;

namespace Jollux.Desktop;

/// <summary>
/// The one raylib window of the process, with the audio device when there is one. Opening is refused (false
/// and a log line, no raylib call) when there is no display, so headless runs never reach InitWindow.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>raylib's own console output: warnings and errors only.</summary>
    public const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    static DesktopWindow? open;
    bool disposed;

    DesktopWindow(WindowOptions options, bool audioReady)
    {
        Options = options;
        AudioReady = audioReady;
    }

    public static DesktopWindow? Instance => open;

    public WindowOptions Options { get; }
    public bool AudioReady { get; private set; }
    public bool IsOpen => !disposed;

    public static bool TryOpen(WindowOptions options, out DesktopWindow? window)
    {
        window = null;
        if (open != null)
        {
            Log.Warn("window not opened: one is already open");
            return false;
        }
        if (!DisplayProbe.HasDisplay())
        {
            Log.Info("no display (DISPLAY is not set): running without a window");
            return false;
        }
        using var display = DisplayProbe.Hold(out var why);
        if (display == null)
        {
            Log.Error($"window could not be opened: {why}");
            return false;
        }
        options = options.Normalised();
        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error($"window could not be opened on display {Environment.GetEnvironmentVariable("DISPLAY")}");
            return false;
        }
        if (options.Resizable) Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        Raylib.SetTargetFPS(options.TargetFps);
        if (!options.EscapeCloses) Raylib.SetExitKey(KeyboardKey.Null);

        bool audio = false;
        if (options.Audio && !SoundCards.Present())
            Log.Warn("no audio device: sound is off");
        else if (options.Audio)
        {
            Raylib.InitAudioDevice();
            audio = Raylib.IsAudioDeviceReady();
            if (!audio) Log.Warn("no audio device: sound is off");
        }
        window = open = new DesktopWindow(options, audio);
        if (!window.RestorePlacement()) window.FollowContentScale();
        Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} \"{options.Title}\" opened");
        return true;
    }

    // Window place and fullscreen --------------------------------------------------------------------------

    bool fullscreen;
    WindowPlacement? windowed;

    public bool IsFullscreen => fullscreen;

    public static IReadOnlyList<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var pos = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)pos.X, (int)pos.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    WindowPlacement Current()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Width, Height, fullscreen, Raylib.GetCurrentMonitor());
    }

    /// <summary>Puts the window back where it was; false when there was nothing (fitting) to restore.</summary>
    bool RestorePlacement()
    {
        if (Options.PlacementFile is not { } file || !Options.RestorePlacement) return false;
        if (WindowPlacement.Load(file) is not { } saved) return false;
        if (saved.FitFor(Monitors(), Options.MinWidth, Options.MinHeight) is not { } fit)
        {
            Log.Info($"the saved window place ({saved.X},{saved.Y} {saved.Width}x{saved.Height}) is off every monitor; the default place is used");
            return false;
        }
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        if (fit.Fullscreen) SetFullscreen(true);
        return true;
    }

    /// <summary>
    /// On a monitor that scales its content (HiDPI), the first window grows by that scale, so it has the same
    /// size on screen as on an ordinary monitor and the UI, which scales with the window, reads the same.
    /// </summary>
    void FollowContentScale()
    {
        if (!Options.RestorePlacement) return; // a size asked for outright is kept
        var scale = Raylib.GetWindowScaleDPI().X;
        var grown = ContentScaled(Width, Height, scale, Monitors().ElementAtOrDefault(Raylib.GetCurrentMonitor()));
        if (grown == (Width, Height)) return;
        Raylib.SetWindowSize(grown.Width, grown.Height);
        Log.Info($"monitor content scale {scale:0.##}: window {grown.Width}x{grown.Height}");
    }

    /// <summary>The size a window of <paramref name="w"/>×<paramref name="h"/> takes at a content scale, kept on its monitor.</summary>
    public static (int Width, int Height) ContentScaled(int w, int h, float scale, MonitorArea monitor)
    {
        if (scale <= 1.01f || float.IsNaN(scale)) return (w, h);
        float fit = monitor.Width > 0 && monitor.Height > 0 ? Math.Min(monitor.Width * 0.9f / (w * scale), monitor.Height * 0.9f / (h * scale)) : 1f;
        float s = scale * Math.Min(1f, fit);
        return ((int)MathF.Round(w * s), (int)MathF.Round(h * s));
    }

    /// <summary>Borderless fullscreen on the window's current monitor, or back to the window it was.</summary>
    public void SetFullscreen(bool on)
    {
        if (disposed || on == fullscreen) return;
        if (on) windowed = Current();
        Raylib.ToggleBorderlessWindowed();
        fullscreen = on;
        if (!on && windowed is { } w)
        {
            Raylib.SetWindowSize(w.Width, w.Height);
            Raylib.SetWindowPosition(w.X, w.Y);
        }
        Log.Info(on ? $"fullscreen on monitor {Raylib.GetCurrentMonitor()}" : $"windowed {Width}x{Height}");
    }

    void SavePlacement()
    {
        if (Options.PlacementFile is not { } file) return;
        // Fullscreen saves the window it came from, so leaving fullscreen next time lands somewhere sensible.
        var place = fullscreen && windowed != null ? windowed with { Fullscreen = true } : Current();
        place.Save(file);
    }

    /// <summary>The close button was pressed (or Escape, when it is allowed to close).</summary>
    public bool CloseRequested => !disposed && Raylib.WindowShouldClose();
    public bool IsFocused => !disposed && Raylib.IsWindowFocused();
    public bool IsMinimised => !disposed && Raylib.IsWindowMinimized();
    public bool WasResized => !disposed && Raylib.IsWindowResized();

    /// <summary>Window size in screen coordinates.</summary>
    public int Width => disposed ? 0 : Raylib.GetScreenWidth();
    public int Height => disposed ? 0 : Raylib.GetScreenHeight();
    public Vector2 Size => new(Width, Height);

    /// <summary>Framebuffer size in pixels (differs from <see cref="Width"/> on high-DPI screens).</summary>
    public int RenderWidth => disposed ? 0 : Raylib.GetRenderWidth();
    public int RenderHeight => disposed ? 0 : Raylib.GetRenderHeight();

    public float FrameTime => disposed ? 0f : Raylib.GetFrameTime();
    public int Fps => disposed ? 0 : Raylib.GetFPS();

    /// <summary>0 = uncapped.</summary>
    public void SetTargetFps(int fps)
    {
        if (!disposed) Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    /// <summary>Asks for a new client size (tools that take pictures at several sizes with one window).</summary>
    public void SetSize(int width, int height)
    {
        if (!disposed) Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    public void SetTitle(string title)
    {
        if (!disposed && !string.IsNullOrWhiteSpace(title)) Raylib.SetWindowTitle(title);
    }

    public void Dispose()
    {
        if (disposed) return;
        SavePlacement();
        disposed = true;
        if (AudioReady) Raylib.CloseAudioDevice();
        AudioReady = false;
        Raylib.CloseWindow();
        if (open == this) open = null;
    }
}
