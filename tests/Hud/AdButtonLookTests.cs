using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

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

    /// <summary>
    /// Switched to Arabic with the HUD up, every video badge moves to the mirrored side of its button (a centred
    /// one stays), the caption beside it crosses over too, and switching back puts them where they were.
    /// </summary>
    [Fact]
    public void Video_badges_change_sides_with_the_reading_direction()
    {
        h.Start(0);
        var english = Sides();
        try
        {
            LocalizationSystem.SetLanguage(LocalizationSystem.Language.Arabic);
            var arabic = Sides();
            foreach (var path in VideoButtons)
            {
                var (badge, caption) = english[path];
                var (mirroredBadge, mirroredCaption) = arabic[path];
                Assert.True(Math.Abs(badge + mirroredBadge) < 0.005f, $"{path}: badge at {badge:0.000} of the button's width from its middle in English, {mirroredBadge:0.000} in Arabic");
                if (caption is { } c) Assert.True(Math.Abs(c + mirroredCaption!.Value) < 0.005f, $"{path}: caption at {c:0.000} in English, {mirroredCaption:0.000} in Arabic");
            }
        }
        finally { LocalizationSystem.SetLanguage(LocalizationSystem.Language.English); }
        Assert.Equal(english, Sides());
    }

    /// <summary>
    /// Per video button, shown: how far right of the button's middle its badge's centre is, and its caption's when
    /// it sits beside the badge, as shares of the button's width (panels pop in, so pixels would change).
    /// </summary>
    Dictionary<string, (float badge, float? caption)> Sides()
    {
        foreach (var path in VideoButtons)
            for (var t = h.Hud.transform.Find(path)!; t != null && t != h.Hud.transform; t = t.parent) t.gameObject.SetActive(true);
        h.s.Run(1.5f);
        var sides = new Dictionary<string, (float, float?)>();
        foreach (var path in VideoButtons)
        {
            var button = h.Hud.transform.Find(path)!.gameObject;
            var face = RectTransform.Of(button.GetComponentInChildren<Button>(true)!.gameObject).screenRect;
            var holder = button.GetComponentInChildren<ADBtnLogo>(true)!.gameObject;
            float Share(GameObject go) => (float)Math.Round((RectTransform.Of(go).screenRect.center.X - face.center.X) / face.width, 3);
            var caption = holder.transform.parent!.Find("Text");
            sides[path] = (Share(holder), caption?.gameObject.GetComponent<RightToLeftMirror>() != null ? Share(caption.gameObject) : null);
        }
        return sides;
    }
}
