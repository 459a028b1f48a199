using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>The small cross-promotion ad of the real main menu across the settings panel.</summary>
public class MenuSmallAdTests : CrossPromotionFixture
{
    static bool SlotShowsAnAd()
    {
        var slot = GameObject.Find("CrossPromoSlot");
        return slot != null && slot.GetComponentsInChildren<CrossPromotionPanelSmall>(false)
            .Any(p => !p.IsDestroyed && p.parentContainer is { } c && c.activeInHierarchy);
    }

    [Fact]
    public void The_small_menu_ad_comes_back_when_the_settings_panel_closes()
    {
        Assert.True(StartCrossPromotion());
        MainMenuScene.Register(world.Scenes);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        RunFor(0.2f);
        Assert.True(SlotShowsAnAd(), "no small ad when the menu opened");

        Click("SettingsButton");
        RunFor(1f); // a panel just shown takes taps only after a short guard
        Assert.False(SlotShowsAnAd());

        Click("CloseButton");
        RunFor(2.5f); // past the hidden ad's delayed removal
        Assert.True(SlotShowsAnAd(), "the slot stayed empty after settings closed");
        Assert.Single(GameObject.Find("CrossPromoSlot")!.GetComponentsInChildren<CrossPromotionPanelSmall>(false), p => !p.IsDestroyed);
    }
}
