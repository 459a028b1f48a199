using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>Reads texts shown by UI objects.</summary>
internal static class UiTexts
{
    /// <summary>The texts of the first <paramref name="count"/> children of <paramref name="parent"/> that carry one.</summary>
    public static string[] ChildTexts(GameObject? parent, int count)
    {
        if (parent == null || parent.IsDestroyed) return [];
        var result = new List<string>();
        foreach (var child in parent.transform.Children)
        {
            if (result.Count == count) break;
            var t = child.gameObject.GetComponentInChildren<Text>(true);
            if (t != null) result.Add(t.text);
        }
        return result.ToArray();
    }
}
