using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// Puts a UI box on the mirrored side of its parent while the language reads right to left (an AD badge on
/// the left of its button instead of the right, a caption's wider inset on the other side), and back when
/// it reads left to right again. The box is flipped in place, so moves made to it meanwhile are kept.
/// </summary>
public sealed class RightToLeftMirror : Component
{
    /// <summary>True while the box is on its mirrored side.</summary>
    public bool mirrored;

    protected override void OnEnable()
    {
        LocalizationSystem.languageChanged += Apply;
        Apply();
    }

    protected override void OnDisable() => LocalizationSystem.languageChanged -= Apply;

    /// <summary>Flips the box when its side differs from the language's reading direction.</summary>
    public void Apply()
    {
        if (IsDestroyed) return;
        LocalizationSystem.Initialize();
        bool want = LocalizationSystem.IsRightToLeft;
        if (want == mirrored) return;
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        Flip(rt);
        mirrored = want;
    }

    /// <summary>Mirrors a box about its parent's vertical centre line: anchors, pivot and offset.</summary>
    public static void Flip(RectTransform rt)
    {
        var min = rt.anchorMin;
        var max = rt.anchorMax;
        rt.anchorMin = new Vector2(1f - max.X, min.Y);
        rt.anchorMax = new Vector2(1f - min.X, max.Y);
        rt.pivot = new Vector2(1f - rt.pivot.X, rt.pivot.Y);
        rt.anchoredPosition = new Vector2(-rt.anchoredPosition.X, rt.anchoredPosition.Y);
    }

    /// <summary>Mirrors <paramref name="go"/> in right-to-left languages from now on.</summary>
    public static RightToLeftMirror On(GameObject go) => go.GetComponent<RightToLeftMirror>() ?? go.AddComponent<RightToLeftMirror>();
}
