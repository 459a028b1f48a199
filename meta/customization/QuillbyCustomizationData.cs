using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>The wardrobe list and its stored state: ownership per dress name and the chosen list index.</summary>
public abstract class QuillbyCustomizationData : Component
{
    public QuillbyDressData customizationData = new();

    protected DressVariations[] Entries => customizationData.itemVariations;

    /// <summary>Ownership and choice of every entry from the store; the chosen owned dress goes on.</summary>
    public void LoadGameData()
    {
        int chosen = LoadCustomizationLastSelected();
        for (int v = 0; v < Entries.Length; v++)
        {
            var entry = Entries[v];
            entry.isBought = LoadItemBoughtData(v);
            entry.isLastSelected = v == chosen;
            if (entry.isBought && entry.isLastSelected && Model is { } model) model.SetDress(entry.type);
        }
    }

    protected abstract QuillbyCustomization? Model { get; }

    /// <summary>Refreshes the cell of list position <paramref name="index"/>, if it is built.</summary>
    protected abstract void RefreshCell(int index);

    public bool LoadItemBoughtData(int variationIndex)
    {
        var entry = Entries[variationIndex];
        return Userprefs.Instance.GetValue(PrefKeys.QuillbyDressBought(entry.name), entry.isBought);
    }

    public int LoadCustomizationLastSelected() => Userprefs.Instance.GetValue(PrefKeys.QuillbyDressLastSelected, 0);

    public void SaveItemLastSelected(int value)
    {
        int previous = LoadCustomizationLastSelected();
        if (previous >= 0 && previous < Entries.Length)
        {
            Entries[previous].isLastSelected = false;
            RefreshCell(previous);
        }
        var prefs = Userprefs.Instance;
        prefs.SetValue(PrefKeys.QuillbyDressLastSelected, value);
        if (value < 0 || value >= Entries.Length) return;
        prefs.SetValue(PrefKeys.QuillbyDressIndex, (int)Entries[value].type);
        Entries[value].isLastSelected = true;
    }

    public void SaveItemBoughtStatus(int variationIndex)
    {
        var entry = Entries[variationIndex];
        Userprefs.Instance.SetValue(PrefKeys.QuillbyDressBought(entry.name), true);
        entry.isBought = true;
    }
}
