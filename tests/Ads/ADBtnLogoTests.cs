/*
 * Checks how ADBtnLogo picks between two child looks of a button and restyles the new look's
 * caption. The constructor builds the hierarchy, and xUnit makes a new instance per test, so every
 * test starts with an unstyled button. Each test sets up its case before adding the component,
 * then runs one frame before asserting.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Tests.Ads;

/// <summary>The rewarded-video button's old and new looks.</summary>
public class ADBtnLogoTests : AdsFixture
{
    readonly GameObject button, oldLook, newLook, caption;

    public ADBtnLogoTests()
    {
        button = new GameObject("VideoButton");
        oldLook = Child("Old", button);
        newLook = Child("New", button);
        caption = Child("Caption", newLook);
        // Starts grey and half transparent, with a plain Shadow, so white opaque text and a
        // disabled shadow can only come from the component.
        caption.AddComponent<Text>().color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        caption.AddComponent<Shadow>();
    }

    static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void The_new_look_shows_with_a_white_outlined_caption_and_no_drop_shadow()
    {
        Userprefs.showNewRADBtn = true;
        var logo = button.AddComponent<ADBtnLogo>();
        Frames(1);

        Assert.Same(oldLook, logo.oldBtn);
        Assert.Same(newLook, logo.newBtn);
        Assert.True(newLook.activeSelf);
        Assert.False(oldLook.activeSelf);
        var text = caption.GetComponent<Text>()!;
        Assert.Equal(new Color(1f, 1f, 1f, 1f), text.color);
        var outline = Assert.Single(caption.GetComponents<Outline>());
        Assert.Equal(new Color(0f, 0f, 0f, 1f), outline.effectColor);
        Assert.True(outline.enabled);
        // Outline is itself a Shadow, so the query for Shadow returns it too; without the filter
        // the enabled outline would fail this check.
        Assert.All(caption.GetComponents<Shadow>().Where(s => s is not Outline), s => Assert.False(s.enabled));
    }

    [Fact]
    public void The_old_look_shows_when_the_switch_is_off_and_the_caption_is_left_alone()
    {
        Userprefs.showNewRADBtn = false;
        button.AddComponent<ADBtnLogo>();
        Frames(1);

        Assert.False(newLook.activeSelf);
        Assert.True(oldLook.activeSelf);
        Assert.Empty(caption.GetComponents<Outline>());
        Assert.True(caption.GetComponent<Shadow>()!.enabled);
    }

    [Fact]
    public void A_button_without_both_looks_is_reported_and_left_as_it_is()
    {
        // The only child is called neither Old nor New, so there is no pair to switch between, and
        // the warning must name the button.
        var lone = new GameObject("Lone");
        var only = Child("Only", lone);
        lone.AddComponent<ADBtnLogo>();
        Frames(1);
        Assert.True(only.activeSelf);
        Assert.Contains(Lines(LogLevel.Warn), l => l.Contains("ADBtnLogo") && l.Contains("Lone"));
    }
}
