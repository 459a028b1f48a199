using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>The body-part list and its stored state: ownership per entry name and the chosen list index.</summary>
public abstract class QuillbyBPCData : Component
{
    public QuillbyBodyPartData quillbyBodyPartData = new();

    protected BodyPartVariations[] Entries => quillbyBodyPartData.lookChangeList;

    public void LoadGameData()
    {
        int chosen = LoadCustomizationLastSelected();
        for (int v = 0; v < Entries.Length; v++)
        {
            Entries[v].isBought = LoadItemBoughtData(v);
            Entries[v].isLastSelected = v == chosen;
        }
    }

    public bool LoadItemBoughtData(int variationIndex)
    {
        var entry = Entries[variationIndex];
        return Userprefs.Instance.GetValue(CustomizationKeys.MainItemBought(entry.name), entry.isBought);
    }

    public int LoadCustomizationLastSelected() => Userprefs.Instance.GetValue(CustomizationKeys.MainItemLastSelected, 0);

    protected abstract void RefreshCell(int index);

    public void SaveItemLastSelected(int value)
    {
        int previous = LoadCustomizationLastSelected();
        if (previous >= 0 && previous < Entries.Length)
        {
            Entries[previous].isLastSelected = false;
            RefreshCell(previous);
        }
        Userprefs.Instance.SetValue(CustomizationKeys.MainItemLastSelected, value);
        if (value >= 0 && value < Entries.Length) Entries[value].isLastSelected = true;
    }

    public void SaveItemBoughtStatus(int variationIndex)
    {
        var entry = Entries[variationIndex];
        Userprefs.Instance.SetValue(CustomizationKeys.MainItemBought(entry.name), true);
        entry.isBought = true;
    }
}
