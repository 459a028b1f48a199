namespace Jollux.Meta;

/// <summary>The wardrobe list, in list order.</summary>
public sealed class QuillbyDressData
{
    public DressVariations[] itemVariations = [];
}
