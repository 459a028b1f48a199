using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// A list of <see cref="ShopEntry"/> and its stored state: ownership per entry name and the chosen list index,
/// under the keys the list names. The wardrobe and the body-part list are such lists.
/// </summary>
public abstract class EntryListData<T> : Component where T : ShopEntry
{
    protected abstract T[] Entries { get; }

    /// <summary>The key that holds whether <paramref name="entry"/> is owned.</summary>
    protected abstract string BoughtKey(T entry);

    /// <summary>The key that holds the chosen list index.</summary>
    protected abstract string LastSelectedKey { get; }

    /// <summary>Refreshes the cell of list position <paramref name="index"/>, if it is built.</summary>
    protected abstract void RefreshCell(int index);

    /// <summary>Called for each entry once its stored state is read.</summary>
    protected virtual void Loaded(T entry) { }

    /// <summary>Called when <paramref name="entry"/> becomes the chosen one, before it is marked so.</summary>
    protected virtual void Chosen(T entry) { }

    /// <summary>Ownership and choice of every entry from the store.</summary>
    public void LoadGameData()
    {
        int chosen = LoadCustomizationLastSelected();
        for (int v = 0; v < Entries.Length; v++)
        {
            var entry = Entries[v];
            entry.isBought = LoadItemBoughtData(v);
            entry.isLastSelected = v == chosen;
            Loaded(entry);
        }
    }

    public bool LoadItemBoughtData(int variationIndex)
    {
        var entry = Entries[variationIndex];
        return Userprefs.Instance.GetValue(BoughtKey(entry), entry.isBought);
    }

    public int LoadCustomizationLastSelected() => Userprefs.Instance.GetValue(LastSelectedKey, 0);

    public void SaveItemLastSelected(int value)
    {
        int previous = LoadCustomizationLastSelected();
        if (previous >= 0 && previous < Entries.Length)
        {
            Entries[previous].isLastSelected = false;
            RefreshCell(previous);
        }
        Userprefs.Instance.SetValue(LastSelectedKey, value);
        if (value < 0 || value >= Entries.Length) return;
        Chosen(Entries[value]);
        Entries[value].isLastSelected = true;
    }

    public void SaveItemBoughtStatus(int variationIndex)
    {
        var entry = Entries[variationIndex];
        Userprefs.Instance.SetValue(BoughtKey(entry), true);
        entry.isBought = true;
    }
}
