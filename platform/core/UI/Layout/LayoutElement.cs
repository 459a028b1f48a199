namespace Jollux.Engine.UI;

/// <summary>Overrides the sizes its object reports to layout groups (negative = keep the reported one).</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Layout groups leave this object where it is.</summary>
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
}
