namespace Jollux.Game;

/// <summary>The dress each in-level dress offer number gives, and the wardrobe entry it selects.</summary>
public static class FlyDressTable
{
    // Offer number k (1..11) gives DressTypes[k - 1]; its wardrobe entry is k.
    static readonly int[] DressTypes = [1, 2, 3, 4, 6, 7, 8, 9, 10, 11, 13];

    public const int Offers = 11;

    public static bool TryGet(int offer, out int dressType, out int lastSelected)
    {
        if (offer < 1 || offer > DressTypes.Length)
        {
            dressType = lastSelected = 0;
            return false;
        }
        dressType = DressTypes[offer - 1];
        lastSelected = offer;
        return true;
    }
}
