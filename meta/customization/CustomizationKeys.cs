/*
 * Fixed key strings for the blend values and the last selected main item, plus a builder that
 * derives an ownership key from an item's name.
 */
namespace Jollux.Meta;

/// <summary>The stored keys of Quillby's wardrobe and body shapes.</summary>
public static class CustomizationKeys
{
    public const string BellyBlend = "Belly_BlendValue";
    public const string NailsBlend = "Nails_BlendValue";
    public const string EarsBlend = "Ears_BlendValue";
    public const string CheekBlend = "Cheek_BlendValue";
    public const string Cheek2Blend = "Cheek2_BlendValue";
    public const string HairTextureBlend = "HairTexture_BlendValue";
    public const string MainItemLastSelected = "MainCustomizationItem_LastSelected";

    /// <summary>
    /// The name "Hat" gives "MainCustomizationItem_HatBought", so a renamed item no longer matches
    /// its old key.
    /// </summary>
    public static string MainItemBought(string name) => "MainCustomizationItem_" + name + "Bought";
}
