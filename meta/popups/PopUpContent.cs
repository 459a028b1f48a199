using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// What the offers show, read from the game's own content: chapter titles from the chapter tables, the
/// chapter pictures of Resources "PopUps", and the dresses from the wardrobe list, whose first entry (the
/// default dress) is never offered.
/// </summary>
public static class PopUpContent
{
    public const string ChapterPictures = "PopUps/Chapter";
    public const string DressPictures = "Customization/Icons/";

    public static void Fill(PopUpManager manager)
    {
        var career = ChapterTables.Load().modes.ElementAtOrDefault(manager.careerModeIndex)?.chapters ?? [];
        manager.chapterNames = career.Select((c, n) => string.IsNullOrEmpty(c.title) ? "Chapter " + (n + 1) : c.title).ToArray();
        manager.chapterPopUpSprites = career.Select((_, n) => n == 0 ? null : Picture(ChapterPictures + n)).ToArray();

        var list = WardrobeCatalog.Load().wardrobe;
        int count = Math.Min(Userprefs.Instance.totalQuillbyDressesOnVideo, Math.Max(0, list.Length - 1));
        var offers = list.Skip(1).Take(count).ToArray();
        manager.quillbyDressNames = offers.Select(e => e.name).ToArray();
        manager.quillbyDressTypes = offers.Select(e => Enum.TryParse<DressTypes>(e.type, out var t) ? t : DressTypes.Default).ToArray();
        manager.quillbyDressOwnedByDefault = offers.Select(e => e.owned).ToArray();
        manager.quillbyDressesSprites = offers.Select(e => Picture(DressPictures + e.name)).ToArray();
    }

    static Texture2D? Picture(string path)
    {
        var picture = Resources.Load<Texture2D>(path);
        if (picture == null) Log.Warn($"Orbi >> PopUps: no picture \"{path}\"; that offer shows without one");
        return picture;
    }
}
