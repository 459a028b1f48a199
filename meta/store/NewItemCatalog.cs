using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The new-item pop-up's entries: every dress and body part of the wardrobe that is not owned from the
/// start, and every room item with the variations after its free one, taken in turn so the offers alternate.
/// </summary>
public static class NewItemCatalog
{
    public static UnlockAbleItem[] Entries() => Entries(WardrobeCatalog.Load(), RoomContent.Names());

    public static UnlockAbleItem[] Entries(WardrobeCatalog catalog, IReadOnlyList<(string item, string[] variations)> rooms)
    {
        var dresses = new List<UnlockAbleItem>();
        foreach (var e in catalog.wardrobe)
        {
            if (e.owned || e.name.Length == 0) continue;
            if (!Enum.TryParse<DressTypes>(e.type, out var type))
            {
                Jollux.Engine.Log.Warn($"Orbi >> wardrobe entry '{e.name}' has an unknown dress type '{e.type}'; not offered as a new item");
                continue;
            }
            dresses.Add(new UnlockAbleItem { iconNames = [e.name], prefsNames = [PrefKeys.QuillbyDressBought(e.name)], type = RewardNewItem.ItemType.Dress, dressType = type });
        }
        var parts = catalog.bodyParts.Where(e => !e.owned && e.name.Length > 0)
            .Select(e => new UnlockAbleItem { iconNames = [e.icon.Length > 0 ? e.icon : e.name], prefsNames = [CustomizationKeys.MainItemBought(e.name)], type = RewardNewItem.ItemType.Dress })
            .ToList();
        // The first variation of every room item is owned from the start.
        var room = rooms.Where(r => r.variations.Length > 1)
            .Select(r => new UnlockAbleItem
            {
                iconNames = r.variations.Skip(1).Select(v => r.item + "_" + v).ToArray(),
                prefsNames = r.variations.Skip(1).Select(v => QuillbyRoomData.BoughtKey(r.item, v)).ToArray(),
                type = RewardNewItem.ItemType.RoomItem,
            }).ToList();
        var all = new List<UnlockAbleItem>();
        for (int i = 0; i < Math.Max(dresses.Count, Math.Max(room.Count, parts.Count)); i++)
        {
            if (i < dresses.Count) all.Add(dresses[i]);
            if (i < room.Count) all.Add(room[i]);
            if (i < parts.Count) all.Add(parts[i]);
        }
        return all.ToArray();
    }
}
