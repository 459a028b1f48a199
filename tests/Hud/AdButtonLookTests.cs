using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Hud;

/// <summary>The remote "rAdBtn" switch changes the badge of every rewarded-video button of the HUD.</summary>
public sealed class AdButtonLookTests : IDisposable
{
    readonly HudScope h = new(0);

    public void Dispose() => h.Dispose();

    /// <summary>Every button of the HUD that asks for a rewarded video.</summary>
    public static readonly string[] VideoButtons =
    [
        "FlyHintButton", "FlyDressButton", "FlyCoinsButton",
        "OptionButtons/IconOptionPremium", "OptionButtons/TextOptionPremium",
        "FailPanel/Card/GetHintButton", "FailPanel/Card/SkipButton", "RevivePanel/Card/ReviveButton",
        "SuccessPanel/Card/Reward4x", "SuccessPanel/Card/GetGiftNow", "BonusPanel/Card/PlayBonusVideo",
        "VideoCoinPanel/Card/Watch", "DressPopUp/Card/Watch", "ChestMenu/Card/KeysVideo", "NewItemPanel/Card/GetItButton",
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_rewarded_video_button_takes_the_look_the_switch_asks_for(bool newLook)
    {
        Userprefs.showNewRADBtn = newLook;
        h.Start(0);
        foreach (var path in VideoButtons)
        {
            var button = h.Hud.transform.Find(path)?.gameObject ?? throw new Xunit.Sdk.XunitException($"no '{path}'");
            for (var t = button.transform; t != null && t != h.Hud.transform; t = t.parent) t.gameObject.SetActive(true);
        }
        h.s.Step(2);
        foreach (var path in VideoButtons)
        {
            var logos = h.Hud.transform.Find(path)!.gameObject.GetComponentsInChildren<ADBtnLogo>(true);
            var logo = Assert.Single(logos);
            Assert.True(logo.oldBtn != null, $"{path}: the look switch never ran");
            Assert.Equal(!newLook, logo.oldBtn!.activeSelf);
            Assert.Equal(newLook, logo.newBtn!.activeSelf);
        }
        // And no other button wears a video badge.
        var all = h.Hud.GetComponentsInChildren<ADBtnLogo>(true).Select(l => l.transform.GetPath()).ToList();
        Assert.True(all.Count == VideoButtons.Length, string.Join(", ", all));
    }
}
