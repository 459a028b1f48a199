namespace Jollux.Desktop;

public sealed record WindowOptions
{
    public string Title { get; init; } = "Jollux";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>0 = uncapped.</summary>
    public int TargetFps { get; init; } = 60;
    public bool Resizable { get; init; } = true;
    /// <summary>4x multisampling of the window's own framebuffer (off-screen targets are not multisampled).</summary>
    public bool Msaa { get; init; }
    public bool VSync { get; init; }
    public bool Audio { get; init; } = true;
    /// <summary>raylib closes on Escape by default; games usually want Escape for "back".</summary>
    public bool EscapeCloses { get; init; }
    /// <summary>Below this every screen still fits its buttons and texts.</summary>
    public int MinWidth { get; init; } = 480;
    public int MinHeight { get; init; } = 400;
    /// <summary>Where the window's place is remembered between runs; null = not remembered.</summary>
    public string? PlacementFile { get; init; }
    /// <summary>Put the window back where it was (false when the size was asked for on the command line).</summary>
    public bool RestorePlacement { get; init; } = true;

    /// <summary>Sizes clamped to something a window can have; a blank title gets the default.</summary>
    public WindowOptions Normalised()
    {
        int minW = Math.Clamp(MinWidth, 1, 16384), minH = Math.Clamp(MinHeight, 1, 16384);
        return this with
        {
            Title = string.IsNullOrWhiteSpace(Title) ? "Jollux" : Title,
            // The minimum holds for resizing; a size asked for outright (tests, tools) is kept, a missing one
            // becomes the minimum.
            Width = Width < 1 ? minW : Math.Min(Width, 16384),
            Height = Height < 1 ? minH : Math.Min(Height, 16384),
            TargetFps = Math.Max(0, TargetFps),
            MinWidth = minW,
            MinHeight = minH,
        };
    }
}
