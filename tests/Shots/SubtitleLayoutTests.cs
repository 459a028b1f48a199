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
        using var hud = new HudScope();
        hud.s.World.Screen.width = w;
        hud.s.World.Screen.height = h;
        hud.Start(0);
        var writer = hud.built!.Level.Subtitles;
        var text = writer.text!;
        writer.SetText(Long);
        writer.SetColor(Color.white);
        hud.s.Step();

        float scale = hud.built.Level.Canvas.gameObject.GetComponent<CanvasScaler>()!.ComputeScale(w, h);
        Assert.True(text.fontSize * scale >= 0.045f * h, $"{text.fontSize * scale} px on a {h} px high window");
        var line = RectTransform.Of(text.gameObject).screenRect;
        Assert.True(line.x >= 0 && line.xMax <= w && line.yMax <= h, $"line {line} leaves the {w}x{h} window");
        Assert.True(line.yMax > h * 0.8f, "without options the line sits at the bottom");
        Assert.True(text.plateColor.a > 0.4f && text.outlineWidth > 0f);

        hud.ReachOptions();
        writer.SetText(Long);
        writer.SetColor(Color.white);
        // Past the cards' pop-in, at their full size.
        hud.s.Run(1.5f);
        line = RectTransform.Of(text.gameObject).screenRect;
        foreach (var name in SubtitleLayout.Avoid)
        {
            var t = hud.Hud.optionButtons!.transform.Find(name);
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            var r = RectTransform.Of(t.gameObject).screenRect;
            bool overlaps = line.x < r.xMax && r.x < line.xMax && line.y < r.yMax && r.y < line.yMax;
            Assert.False(overlaps, $"the line {line} covers {name} {r} in {w}x{h}");
        }
        Assert.True(line.y >= 0, $"the line {line} was pushed off the top");

        writer.SetColor(Color.white.WithAlpha(0f));
        hud.s.Step();
        Assert.Equal(0f, text.plateColor.a);
    }
}
