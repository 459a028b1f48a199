namespace Jollux.Engine.Typesetting;

/// <summary>
/// Where a line may end: after blanks, after a zero-width space, and between Chinese or Japanese characters
/// (never before closing punctuation or after opening punctuation), always at a cluster boundary.
/// </summary>
public static class LineBreaks
{
    const string NoBreakBefore = "，。、：；！？）」』】》〉”’…·～〕,.!?:;)]}%";
    const string NoBreakAfter = "（「『【《〈“‘〔([{";

    public static bool IsBlank(char c) => c is ' ' or '\u3000';

    /// <summary>True when a line may start at <paramref name="i"/> (0 &lt; i &lt; length).</summary>
    public static bool CanBreakBefore(ShapedParagraph p, int i)
    {
        var s = p.Text;
        if (i <= 0 || i >= s.Length || !p.ClusterStarts[i]) return false;
        char a = s[i - 1], b = s[i];
        if (IsBlank(b)) return false;
        if (IsBlank(a) || a == '\u200B') return true;
        if (a == '\u00A0' || b == '\u00A0') return false;
        if (!IsIdeographic(a) && !IsIdeographic(b)) return false;
        return !NoBreakBefore.Contains(b) && !NoBreakAfter.Contains(a);
    }

    /// <summary>Chinese, Japanese and fullwidth characters, which break between any two.</summary>
    public static bool IsIdeographic(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' or >= '\u3000' and <= '\u303F';
}
