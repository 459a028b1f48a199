using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>A level played from the keyboard and the pad: option keys, the back key pausing and resuming.</summary>
public class HudKeysTests
{
    static void Key(HudScope h, KeyCode k)
    {
        h.s.World.Input.TapKey(k);
        h.s.Step();
    }

    [Fact]
    public void Number_keys_pick_the_options_like_a_click()
    {
        using var h = new HudScope();
        h.Start(0);
        h.ReachOptions();
        h.s.Run(0.5f); // past the option panel's input guard
        Key(h, KeyCode.Alpha1);
        h.s.RunUntil(() => h.Controller.prankIndex == 1, 20, "the second step after key 1");
    }

    [Fact]
    public void The_back_key_pauses_a_level_and_resumes_it_and_the_pads_start_does_too()
    {
        using var h = new HudScope();
        h.Start(0);
        h.ReachOptions();
        Key(h, KeyCode.Escape);
        Assert.True(h.Hud.isPaused);
        Assert.True(h.Shown(h.Hud.pausePanel));
        Assert.Equal(0f, Time.timeScale);
        h.s.World.Step(0.5f); // the pause panel takes input after its guard (unscaled time)
        Key(h, KeyCode.Escape);
        Assert.False(h.Hud.isPaused);
        Assert.False(h.Shown(h.Hud.pausePanel));

        h.s.World.Input.TapPadButton(PadButton.Start);
        h.s.Step();
        Assert.True(h.Hud.isPaused);
        h.s.World.Input.TapPadButton(PadButton.Start);
        h.s.Step();
        Assert.False(h.Hud.isPaused);
    }
}
