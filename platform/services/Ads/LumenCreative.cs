/*
 * Holds a fixed catalogue of made-up adverts and hands one out at random. The network picks an
 * entry each time a load fills and puts its id into the ad info; the views read its texts and
 * colours to draw the card. Entries are shared between loads, and their fields are readonly.
 */
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>One fake game advert the simulated network can serve: name, pitch and colours.</summary>
internal sealed class LumenCreative
{
    public LumenCreative(string id, string title, string tagline, string rating, Color primary, Color accent, Color dark)
    {
        this.id = id;
        this.title = title;
        this.tagline = tagline;
        this.rating = rating;
        this.primary = primary;
        this.accent = accent;
        this.dark = dark;
    }

    public readonly string id;
    public readonly string title;
    public readonly string tagline;
    public readonly string rating;
    public readonly Color primary;
    public readonly Color accent;
    public readonly Color dark;

    /// <summary>
    /// The length check keeps the range from throwing on an empty title: "Pocket Dragons" gives
    /// "P", an empty title gives "?".
    /// </summary>
    public string initial => title.Length > 0 ? title[..1] : "?";

    static readonly LumenCreative[] catalogue =
    [
        new("cr_pocket_dragons", "Pocket Dragons", "Hatch, train and race tiny dragons!", "4.8",
            Color.Parse("#16b3a6"), Color.Parse("#ff8a3d"), Color.Parse("#0b3d4a")),
        new("cr_bubble_barn", "Bubble Barn Blast", "Pop 500 levels of farmyard bubbles", "4.6",
            Color.Parse("#ff5fa2"), Color.Parse("#ffd23f"), Color.Parse("#5a1440")),
        new("cr_turbo_yak", "Turbo Yak Racing", "Drift a yak down the snowy peaks", "4.7",
            Color.Parse("#3d7bff"), Color.Parse("#ff4b4b"), Color.Parse("#12245c")),
        new("cr_moonlit_bakery", "Moonlit Bakery", "Bake, decorate and serve at midnight", "4.9",
            Color.Parse("#7b4dff"), Color.Parse("#ffc94a"), Color.Parse("#24124f")),
        new("cr_sky_garden", "Sky Garden Tycoon", "Grow a floating island empire", "4.5",
            Color.Parse("#34c46a"), Color.Parse("#59d2ff"), Color.Parse("#0f3d22")),
    ];

    /// <summary>
    /// Next excludes its upper bound, so five entries give indexes 0 to 4. Drawing from the
    /// caller's Random lets a seeded network repeat its picks.
    /// </summary>
    public static LumenCreative Pick(Random random) => catalogue[random.Next(catalogue.Length)];
}
