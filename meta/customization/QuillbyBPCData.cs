using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>The body-part list and its stored state: ownership per entry name and the chosen list index.</summary>
public abstract class QuillbyBPCData : EntryListData<BodyPartVariations>
{
    public QuillbyBodyPartData quillbyBodyPartData = new();

    protected override BodyPartVariations[] Entries => quillbyBodyPartData.lookChangeList;

    protected override string BoughtKey(BodyPartVariations entry) => CustomizationKeys.MainItemBought(entry.name);

    protected override string LastSelectedKey => CustomizationKeys.MainItemLastSelected;
}
