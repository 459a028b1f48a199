using System.Text.RegularExpressions;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Stand-in for the wardrobe's dressing: Quillby's interchangeable parts are named "Group_Index" (with an
/// optional "_Side" suffix, e.g. "Shoes_0_L") in the groups Hairs, Dress, Hats, Shoes, Other and Skin;
/// putting on dress k shows part k of every group and hides the rest. A group without part k shows part 0,
/// so a dress only has to bring the parts it changes.
/// </summary>
public sealed partial class PartSetDresser : IQuillbyDresser
{
    public static readonly string[] Groups = ["Hairs", "Dress", "Hats", "Shoes", "Other", "Skin"];

    [GeneratedRegex(@"^(Hairs|Dress|Hats|Shoes|Other|Skin)_(\d+)(_.*)?$")]
    private static partial Regex PartName();

    public DressTypes currentDress { get; private set; }

    public void SetDress(DressTypes dressType)
    {
        var character = References.Instance?.quillbyCustomization;
        if (character == null || character.IsDestroyed) return;
        if (dressType < 0) dressType = Level.DefaultDress;
        Dress(character.transform, (int)dressType);
        currentDress = dressType;
    }

    /// <summary>Shows dress <paramref name="dressType"/> on the character below <paramref name="root"/>.</summary>
    public static void Dress(Transform root, int dressType)
    {
        var parts = new List<(GameObject go, string group, int index)>();
        Collect(root, parts);
        foreach (var group in Groups)
        {
            var inGroup = parts.Where(p => p.group == group).ToList();
            if (inGroup.Count == 0) continue;
            int shown = inGroup.Any(p => p.index == dressType) ? dressType : 0;
            foreach (var (go, _, index) in inGroup) go.SetActive(index == shown);
        }
    }

    public void quillbyCustomizationUpdatation() { }

    static void Collect(Transform t, List<(GameObject, string, int)> parts)
    {
        foreach (var c in t.Children)
        {
            var m = PartName().Match(c.name);
            if (m.Success && int.TryParse(m.Groups[2].Value, out var index)) parts.Add((c.gameObject, m.Groups[1].Value, index));
            Collect(c, parts);
        }
    }
}
