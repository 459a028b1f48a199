using System.Text.Json;
using Log = Jollux.Engine.Log;

namespace Jollux.Desktop;

/// <summary>A monitor's desktop area, in screen coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y, int w, int h) => x >= X && y >= Y && x + w <= X + Width && y + h <= Y + Height;
}

/// <summary>
/// Where the window was when the game last closed: position, size, fullscreen and monitor, kept as
/// "window.json" in the data folder. A placement is restored only while it still fits a connected monitor,
/// so a window saved on a screen that is gone comes back at its default place.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, int Monitor)
{
    public const string FileName = "window.json";
    static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The saved placement, or null when there is none or it can't be read (logged).</summary>
    public static WindowPlacement? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (p is { Width: > 0, Height: > 0 }) return p;
            Log.Warn($"window placement '{path}' has no size; the default window is used");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"window placement '{path}' can't be read ({e.Message}); the default window is used");
        }
        return null;
    }

    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"window placement not saved to '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// The placement to restore on these monitors: its own when the window lies wholly on one of them (its
    /// saved monitor first), otherwise null. The size is kept at least the minimum.
    /// </summary>
    public WindowPlacement? FitFor(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        int w = Math.Max(Width, minWidth), h = Math.Max(Height, minHeight);
        if (Monitor >= 0 && Monitor < monitors.Count && monitors[Monitor].Contains(X, Y, w, h)) return this with { Width = w, Height = h };
        for (int i = 0; i < monitors.Count; i++)
            if (monitors[i].Contains(X, Y, w, h)) return this with { Width = w, Height = h, Monitor = i };
        return null;
    }
}
