/*
 * Measures in window pixels where the subtitle line ends up for several window shapes, landscape
 * and portrait. Both tests build a HUD scene through Started, push a long text into the level's
 * subtitle writer, step the scene so the layout settles, and then compare screen rectangles. The
 * first test checks the line against the window edges and the option cards, the second against the
 * floating offers at the sides. Screen y grows downwards here, so a large yMax means near the
 * bottom.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Tests.Hud;

namespace Jollux.Tests.Shots;

/// <summary>The subtitle line: big enough for the window, on a plate that fades with it, never under the option cards.</summary>
public sealed class SubtitleLayoutTests
{
    const string Long = "Pimlo tiptoes over to the sofa with a whoopee cushion hidden behind his back...";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1300)]
    public void The_line_is_readable_and_clear_of_the_options(int w, int h)
    {
        using var hud = Started(w, h);
        var writer = hud.built!.Level.Subtitles;
        var text = writer.text!;
        writer.SetText(Long);
        writer.SetColor(Color.white);
        hud.s.Step();

        // Font size is in canvas units, so it is multiplied by the scaler's factor before being
        // compared with the window. In a window 720 high the text must come to at least 0.045 *
        // 720 = 32.4 pixels.
        float scale = hud.built.Level.Canvas.gameObject.GetComponent<CanvasScaler>()!.ComputeScale(w, h);
        Assert.True(text.fontSize * scale >= 0.045f * h, $"{text.fontSize * scale} px on a {h} px high window");
        var line = RectTransform.Of(text.gameObject).screenRect;
        Assert.True(line.x >= 0 && line.xMax <= w && line.yMax <= h, $"line {line} leaves the {w}x{h} window");
        Assert.True(line.yMax > h * 0.8f, "without options the line sits at the bottom");
        Assert.True(text.plateColor.a > 0.4f && text.outlineWidth > 0f);

        // The long text and full colour are set again after this, so the measurement is of the
        // worst case and not of whatever line the level shows by then.
        hud.ReachOptions();
        writer.SetText(Long);
        writer.SetColor(Color.white);
        // Past the cards' pop-in, at their full size.
        hud.s.Run(1.5f);
        line = RectTransform.Of(text.gameObject).screenRect;
        foreach (var name in SubtitleLayout.Avoid)
        {
            var t = hud.Hud.optionButtons!.transform.Find(name);
            // A name that is not found, or whose card is switched off, has nothing to cover and is
            // skipped.
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            var r = RectTransform.Of(t.gameObject).screenRect;
            // Strict comparisons let the line touch a card's edge; only a shared area counts as
            // overlap.
            bool overlaps = line.x < r.xMax && r.x < line.xMax && line.y < r.yMax && r.y < line.yMax;
            Assert.False(overlaps, $"the line {line} covers {name} {r} in {w}x{h}");
        }
        Assert.True(line.y >= 0, $"the line {line} was pushed off the top");

        writer.SetColor(Color.white.WithAlpha(0f));
        hud.s.Step();
        Assert.Equal(0f, text.plateColor.a);
    }

    /// <summary>A floating offer at the window's side steps out of a long line's way (or fades while it can't); the line keeps its place.</summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(720, 1280, false)]
    [InlineData(720, 1280, true)]
    [InlineData(600, 1300, true)]
    public void The_side_offers_keep_clear_of_the_line(int w, int h, bool options)
    {
        const string Longer = "Quillby hums at the kitchen window, never guessing that Pimlo has swapped the sugar for salt and pepper...";
        using var hud = Started(w, h);
        var writer = hud.built!.Level.Subtitles;
        var text = writer.text!;
        if (options) hud.ReachOptions();
        var sides = new[] { hud.Hud.flyHintBtn!, hud.Hud.FlyDress!, hud.Hud.FlyCoins! };
        // With the controller disabled, the SetActive calls below alone decide which offers are
        // on.
        GameObject.FindObjectOfType<FlyingAdsController>()!.enabled = false;
        // One offer at a time, and the hint with the dress stacked on the same side.
        foreach (var set in new[] { new[] { 0 }, [1], [2], [0, 1] })
        {
            // Goes over all three offers, so the ones from the previous round are switched off
            // again.
            for (int i = 0; i < sides.Length; i++) sides[i].SetActive(set.Contains(i));
            writer.SetText(Longer);
            writer.SetColor(Color.white);
            hud.s.Run(1.5f);

            var line = RectTransform.Of(text.gameObject).screenRect;
            var boxes = new List<(string name, Rect box)>();
            foreach (var shown in set.Select(i => sides[i]))
            {
                var r = RectTransform.Of(shown).screenRect;
                // An offer that can't move away may overlap only if it is both fully faded and
                // lets clicks through. One that is invisible but still blocks raycasts goes on to
                // the checks.
                if (shown.GetComponent<CanvasGroup>() is { alpha: 0f, blocksRaycasts: false }) continue;
                Assert.False(line.Overlaps(r), $"the line {line} covers {shown.name} {r} in {w}x{h}");
                Assert.True(r.y >= 0 && r.yMax <= h, $"{shown.name} {r} left the {w}x{h} window");
                // Boxes holds the offers already checked in this round, so only the stacked pair
                // [0, 1] ever gets compared here.
                foreach (var (name, box) in boxes) Assert.False(box.Overlaps(r), $"{shown.name} {r} lies on {name} {box} in {w}x{h}");
                boxes.Add((shown.name, r));
            }
            if (options)
                foreach (var name in SubtitleLayout.Avoid)
                {
                    var t = hud.Hud.optionButtons!.transform.Find(name);
                    if (t == null || !t.gameObject.activeInHierarchy) continue;
                    Assert.False(line.Overlaps(RectTransform.Of(t.gameObject).screenRect), $"the line {line} covers {name} in {w}x{h}");
                }

            // Once the line fades, the offers are shown again.
            writer.SetColor(Color.white.WithAlpha(0f));
            hud.s.Run(0.5f);
            // An offer without a CanvasGroup passes as well, since a null does not match the
            // pattern.
            foreach (var shown in set.Select(i => sides[i]))
                Assert.True(shown.GetComponent<CanvasGroup>() is not { alpha: 0f }, $"{shown.name} stays hidden");
        }
    }

    static HudScope Started(int w, int h)
    {
        // The window size is set before the scene starts, so the HUD is built for that size from
        // its first frame.
        var hud = new HudScope();
        hud.s.World.Screen.width = w;
        hud.s.World.Screen.height = h;
        hud.Start(0);
        return hud;
    }

}
