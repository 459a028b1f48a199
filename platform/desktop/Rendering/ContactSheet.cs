/*
 * Composes image files and captions into a single picture and exports it. Compose first measures
 * the whole sheet, then walks the sections again from top to bottom, drawing each title and its
 * grid of frames. Captions pass through Plain and then Wrap before they are drawn. The sheet is a
 * CPU-side raylib image, released even when drawing or saving throws.
 */
using Raylib_cs;
using Log = Jollux.Engine.Log;

namespace Jollux.Desktop;

/// <summary>
/// Lays saved frames out as one picture for review: sections of rows, each frame scaled to a cell with its
/// caption underneath (raylib's built-in font, so captions keep to plain letters).
/// </summary>
public static class ContactSheet
{
    public sealed record Frame(string Path, string Caption);
    public sealed record Section(string Title, IReadOnlyList<Frame> Frames, int CellWidth, int CellHeight, int Columns);

    const int Pad = 8, CaptionLines = 3, CaptionSize = 10, TitleSize = 20;

    public static bool Compose(IReadOnlyList<Section> sections, string outPath)
    {
        // The widest section sets the sheet width: 4 columns of 100 give 4 * 108 + 8 = 440. Max
        // throws on an empty section list.
        int width = sections.Max(s => s.Columns * (s.CellWidth + Pad) + Pad);
        int captionH = CaptionLines * (CaptionSize + 2) + 4;
        int height = Pad;
        // This sum must match how y advances in the drawing loop, or the lower sections fall off
        // the sheet. Five frames in two columns take three rows.
        foreach (var s in sections)
            height += TitleSize + Pad + (int)Math.Ceiling(s.Frames.Count / (double)s.Columns) * (s.CellHeight + captionH + Pad);
        var sheet = Raylib.GenImageColor(width, height, new Color(24, 22, 32, 255));
        try
        {
            int y = Pad;
            foreach (var s in sections)
            {
                Raylib.ImageDrawText(ref sheet, s.Title, Pad, y, TitleSize, Color.White);
                y += TitleSize + Pad;
                for (int i = 0; i < s.Frames.Count; i++)
                {
                    int col = i % s.Columns, row = i / s.Columns;
                    int x = Pad + col * (s.CellWidth + Pad);
                    int cy = y + row * (s.CellHeight + captionH + Pad);
                    var f = s.Frames[i];
                    // A missing file leaves its cell blank but keeps its place and caption.
                    if (File.Exists(f.Path))
                    {
                        var img = Raylib.LoadImage(f.Path);
                        // Resizes to the exact cell size, so a frame of another aspect ratio is
                        // stretched.
                        Raylib.ImageResize(ref img, s.CellWidth, s.CellHeight);
                        Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, s.CellWidth, s.CellHeight), new Rectangle(x, cy, s.CellWidth, s.CellHeight), Color.White);
                        Raylib.UnloadImage(img);
                    }
                    // A cell 120 wide allows 20 characters a line; narrow cells still get 8. Lines
                    // beyond CaptionLines are dropped.
                    var lines = Wrap(Plain(f.Caption), Math.Max(8, s.CellWidth / 6));
                    for (int l = 0; l < Math.Min(CaptionLines, lines.Count); l++)
                        Raylib.ImageDrawText(ref sheet, lines[l], x, cy + s.CellHeight + 3 + l * (CaptionSize + 2), CaptionSize, new Color(230, 226, 240, 255));
                }
                y += (int)Math.Ceiling(s.Frames.Count / (double)s.Columns) * (s.CellHeight + captionH + Pad);
            }
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(outPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = Raylib.ExportImage(sheet, outPath);
            if (!ok) Log.Warn($"contact sheet {outPath} not saved: export failed");
            return ok;
        }
        finally { Raylib.UnloadImage(sheet); }
    }

    static string Plain(string s) => new(s.Select(c => c < 128 ? c : '?').ToArray());

    static List<string> Wrap(string text, int perLine)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 counts the joining space. A word longer than perLine is not split but gets a
            // line to itself.
            if (line.Length + word.Length + 1 > perLine && line.Length > 0) { lines.Add(line); line = ""; }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
