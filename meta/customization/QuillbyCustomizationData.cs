using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The wardrobe list and its stored state: ownership per dress name and the chosen list index; the chosen
/// owned dress goes on, and the chosen dress's type is stored for the other scenes.
/// </summary>
public abstract class QuillbyCustomizationData : EntryListData<DressVariations>
{
    public QuillbyDressData customizationData = new();

    protected override DressVariations[] Entries => customizationData.itemVariations;

    protected abstract QuillbyCustomization? Model { get; }

    protected override string BoughtKey(DressVariations entry) => PrefKeys.QuillbyDressBought(entry.name);

    protected override string LastSelectedKey => PrefKeys.QuillbyDressLastSelected;

    protected override void Loaded(DressVariations entry)
    {
        if (entry.isBought && entry.isLastSelected && Model is { } model) model.SetDress(entry.type);
    }

    protected override void Chosen(DressVariations entry) => Userprefs.Instance.SetValue(PrefKeys.QuillbyDressIndex, (int)entry.type);
}
