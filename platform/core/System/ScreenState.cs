namespace Jollux.Engine;

public enum ScreenOrientation { Portrait, LandscapeLeft }

/// <summary>Size of the drawing surface in pixels; the window backend updates it on resize.</summary>
public sealed class ScreenState
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public float dpi { get; set; } = 96f;
    public ScreenOrientation orientation => height > width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
    public float aspect => height == 0 ? 1f : (float)width / height;
}

/// <summary>The current world's screen, the way game code reads it.</summary>
public static class Screen
{
    static ScreenState S => World.Current.Screen;
    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static ScreenOrientation orientation => S.orientation;

    /// <summary>
    /// Borderless fullscreen on the window's monitor. Setting it asks the window backend (which puts itself
    /// in <see cref="fullScreenSwitch"/>); headless it stays false.
    /// </summary>
    public static bool fullScreen
    {
        get => fullScreenState?.Invoke() ?? false;
        set
        {
            if (fullScreen != value) fullScreenSwitch?.Invoke(value);
        }
    }

    public static Func<bool>? fullScreenState { get; set; }
    public static Action<bool>? fullScreenSwitch { get; set; }
}
