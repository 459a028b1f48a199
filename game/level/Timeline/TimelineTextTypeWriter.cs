using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>Where subtitle tracks write: a UI text, plus what is shown for code without a screen.</summary>
public sealed class TimelineTextTypeWriter : Component
{
    public Text? text;
    public string previousText = "";

    public string shownText { get; private set; } = "";
    public Color shownColor { get; private set; } = Color.clear;

    protected override void Awake() => text ??= GetComponent<Text>();

    /// <summary>
    /// Shows <paramref name="t"/> unless it equals <see cref="previousText"/>; that stays empty, so an empty
    /// text never replaces the last subtitle, which fades with its alpha instead.
    /// </summary>
    public void SetText(string t)
    {
        if (t == previousText) return;
        shownText = t;
        if (text != null && !text.IsDestroyed) text.text = t;
    }

    public void SetColor(Color c)
    {
        shownColor = c;
        if (text != null && !text.IsDestroyed) text.color = c;
    }

    public void SetDuration(float t) { }
}
