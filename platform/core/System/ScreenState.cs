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
}
