namespace Jollux.Engine.UI;

/// <summary>A text broken into lines for one box size; kept by the text until an input changes.</summary>
internal sealed class TextLayoutResult
{
    /// <summary>The text this layout belongs to.</summary>
    public object? owner;
    public readonly List<string> lines = new();
    public readonly List<float> widths = new();
    public string joined = "";
    /// <summary>Font size after best fit, canvas units.</summary>
    public float fontSize;
    /// <summary>Distance between lines with the line spacing applied, canvas units.</summary>
    public float lineHeight;
    public float widest;
    public bool brokeWord;

    public float height => lines.Count * lineHeight;

    public void Clear()
    {
        lines.Clear();
        widths.Clear();
        joined = "";
        widest = 0f;
        brokeWord = false;
    }
}
