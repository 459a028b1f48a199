using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Tests.UI;

namespace Jollux.Tests.Hud;

/// <summary>The level's toast keeps off the buttons on screen, and each new toast starts at its own place.</summary>
public sealed class ToastPlaceTests
{

    [Theory]
    [InlineData(false)] // a row of buttons at the designed place: the bottom edge is clear
    [InlineData(true)]  // and a row along the bottom edge: under the top bar
    public void A_toast_steps_off_a_row_of_buttons_it_would_cover(bool edgeRow)
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var toast = Toast.CreateDefault(canvas.Get<Canvas>());
        ToastPlace.On(toast);
        var row = canvas.Button("Row", null, () => { }, Color.white, 0f).Anchor(AnchorPreset.BottomCenter).Size(900f, 80f).Pos(0f, 100f);
        var edge = canvas.Button("Edge", null, () => { }, Color.white, 0f).Anchor(AnchorPreset.BottomCenter).Size(900f, 80f).Pos(0f, 0f);
        edge.gameObject.SetActive(edgeRow);
        toast.Show("50 Coins Added", 1.5f, true);
        ui.Step(30);
        var box = RectTransform.Of(toast.panel!).screenRect;
        foreach (var buttons in new[] { row, edge }.Where(b => b.gameObject.activeSelf))
            Assert.False(box.Overlaps(buttons.rectTransform.screenRect), $"the toast {box} covers {buttons.gameObject.name} {buttons.rectTransform.screenRect}");
        Assert.True(box.y >= 0 && box.yMax <= 720, $"the toast {box} left the window");

        // Without the buttons, the next toast is back at its place.
        row.gameObject.SetActive(false);
        edge.gameObject.SetActive(false);
        ui.Step(120);
        toast.Show("again", 1.5f, true);
        ui.Step(30);
        Assert.Equal(ToastPlace.Designed, RectTransform.Of(toast.panel!).anchoredPosition.Y, 0.01f);
    }
}
