namespace Jollux.Engine.UI;

/// <summary>A canvas with its own place in the drawing order and the entries walked under it.</summary>
internal sealed class UiDrawRoot
{
    public Canvas canvas = null!;
    public readonly List<UiEntry> entries = new();
}
