namespace Jollux.Engine.UI;

/// <summary>
/// What a component tells layout groups and content size fitters about the size its object wants.
/// Negative values mean "no opinion".
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    /// <summary>Height wanted at the given width (text wraps to it).</summary>
    float GetPreferredHeight(float width);
    float flexibleHeight { get; }
}
