/*
 * Pairs a regular and a bold font face and passes each lookup, measuring or drawing call to one of
 * them by a bold flag. Load builds the pair and can put one face in both slots, which Dispose
 * allows for.
 */
using System.Numerics;
using Raylib_cs;

namespace Jollux.Desktop;

/// <summary>The UI fonts: DejaVu Sans regular and bold from the assets' Fonts folder. Needs an open window.</summary>
public sealed class FontSet : IDisposable
{
    public const int DefaultBaseSize = 48;
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    FontSet(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public static FontSet Load(string fontsDirectory, int baseSize = DefaultBaseSize)
    {
        var regular = FontFace.Load(Path.Combine(fontsDirectory, RegularFile), baseSize);
        var bold = FontFace.Load(Path.Combine(fontsDirectory, BoldFile), baseSize);
        if (bold.IsFallback && !regular.IsFallback)
        {
            // Only bold fell back, so regular serves both weights; the unused face is released
            // before its last reference is overwritten. If both fell back, each slot keeps its own
            // face.
            bold.Dispose();
            bold = regular;
        }
        return new FontSet(regular, bold);
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    public bool HasCodepoint(int codepoint, bool bold = false) => Face(bold).HasCodepoint(codepoint);

    public Vector2 MeasureText(string text, float size, float spacing = 0f, bool bold = false) =>
        Face(bold).MeasureText(text, size, spacing);

    public void DrawText(string text, Vector2 position, float size, Color colour, float spacing = 0f, bool bold = false) =>
        Face(bold).DrawText(text, position, size, colour, spacing);

    public void Dispose()
    {
        Regular.Dispose();
        // Both slots may hold the same object after Load, and it must be disposed only once.
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
    }
}
