/*
 * Keeps each room item's owned variations and its chosen one in Userprefs, and mirrors both as
 * flags on the roomItem array. LoadGameData copies the store into the flags and shows the chosen
 * objects, so roomItem must be filled before it runs. After that the two Save methods write store
 * and flags together. The subclass supplies RefreshCell, through which a variation that loses the
 * choice gets its cell redrawn.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>The room's decoration items and their stored state (keys are plain concatenations).</summary>
public abstract class QuillbyRoomData : Component
{
    public BoyRoomItems[] roomItem = [];

    public static string BoughtKey(string item, string variation) => item + variation + "Bought";

    public static string LastSelectedKey(string item) => item + "LastSelected";

    /// <summary>The first variation of every item is owned; each item's chosen owned variation is placed.</summary>
    public void LoadGameData()
    {
        var prefs = Userprefs.Instance;
        foreach (var item in roomItem)
        {
            if (item.itemVariations.Length == 0) continue;
            // Must come before the loop: with nothing stored the chosen index falls back to 0, and
            // variation 0 then already reads as bought and is shown.
            prefs.SetValue(BoughtKey(item.name, item.itemVariations[0].name), true);
            int chosen = LoadItemLastSelected(item.name);
            for (int j = 0; j < item.itemVariations.Length; j++)
            {
                var variation = item.itemVariations[j];
                variation.isBought = prefs.GetValue(BoughtKey(item.name, variation.name), false);
                variation.isLastSelected = j == chosen;
                if (variation.itemObject is { IsDestroyed: false } placed) placed.SetActive(variation.isBought && variation.isLastSelected);
            }
        }
    }

    public bool LoadItemBoughtData(int itemIndex, int variationIndex)
    {
        var item = roomItem[itemIndex];
        return Userprefs.Instance.GetValue(BoughtKey(item.name, item.itemVariations[variationIndex].name), false);
    }

    public int LoadItemLastSelected(string itemName) => Userprefs.Instance.GetValue(LastSelectedKey(itemName), 0);

    protected abstract void RefreshCell(int itemIndex, int variationIndex);

    public void SaveItemLastSelected(string itemName, int value, int baseItem)
    {
        if (baseItem < 0 || baseItem >= roomItem.Length) return;
        var item = roomItem[baseItem];
        int previous = LoadItemLastSelected(itemName);
        if (previous >= 0 && previous < item.itemVariations.Length)
        {
            item.itemVariations[previous].isLastSelected = false;
            // The flag is cleared first because RefreshCell reads it to remove the mark. If the
            // same variation is chosen again, its cell is left unmarked here, so the caller has to
            // refresh it afterwards.
            RefreshCell(baseItem, previous);
        }
        Userprefs.Instance.SetValue(LastSelectedKey(itemName), value);
        if (value >= 0 && value < item.itemVariations.Length) item.itemVariations[value].isLastSelected = true;
    }

    public void SaveItemBoughtStatus(int itemIndex, int variationIndex)
    {
        var item = roomItem[itemIndex];
        var variation = item.itemVariations[variationIndex];
        Userprefs.Instance.SetValue(BoughtKey(item.name, variation.name), true);
        variation.isBought = true;
    }
}
