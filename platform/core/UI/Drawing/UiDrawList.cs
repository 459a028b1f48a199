using System.Runtime.InteropServices;

namespace Jollux.Engine.UI;

/// <summary>
/// The UI of one frame as drawing steps, in order (later commands on top). The same instance is refilled
/// each frame; read it before the next build.
/// </summary>
public sealed class UiDrawList
{
    internal readonly List<UiDrawCommand> commands = new();
    internal readonly List<UiVertex> vertexList = new();
    internal readonly List<UiTextLine> lineList = new();
    internal readonly List<UiGlyph> glyphList = new();

    public IReadOnlyList<UiDrawCommand> Commands => commands;
    public ReadOnlySpan<UiDrawCommand> Span => CollectionsMarshal.AsSpan(commands);
    public ReadOnlySpan<UiVertex> vertices => CollectionsMarshal.AsSpan(vertexList);
    public ReadOnlySpan<UiTextLine> textLines => CollectionsMarshal.AsSpan(lineList);
    public ReadOnlySpan<UiGlyph> glyphs => CollectionsMarshal.AsSpan(glyphList);
    public int Count => commands.Count;

    internal void Clear()
    {
        commands.Clear();
        vertexList.Clear();
        lineList.Clear();
        glyphList.Clear();
    }
}
