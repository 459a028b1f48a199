/*
 * Loads the main menu in a simulated window, shows chapter and dress offers through PopUpManager,
 * and checks how their text is drawn. The theory runs once per language and window size supplied
 * by TextFitCheckTests. Its local function Look takes an offer that has just been shown, steps the
 * world, checks the drawing and removes the offer again. Findings gather in the FitWorld and are
 * asserted after both loops. The second test checks that an offer follows a language set after the
 * scene was loaded.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Tests.TextCheck;
using FitWorld = Jollux.Tests.TextCheck.TextWorlds.FitWorld;

namespace Jollux.Tests.Popups;

/// <summary>Both offers, with every chapter and dress they can name, fit in every column and window shape.</summary>
public class PopUpTextTests
{
    [Theory, MemberData(nameof(TextFitCheckTests.Cases), MemberType = typeof(TextFitCheckTests))]
    public void Every_offer_fits_in_every_column(string language, int width, int height)
    {
        using var f = new FitWorld(language, width, height);
        MainMenuScene.Register(f.world.Scenes);
        f.world.Scenes.LoadScene(SceneNames.MainMenu);
        f.Step(4);
        var popUps = PopUpManager.Existing!;
        void Look(GamePopUps? offer, string screen)
        {
            Assert.NotNull(offer);
            // The offer must have its close button by the end of these 126 steps, so the drawing
            // check sees it with the button in place.
            f.Step(126);
            Assert.True(offer!.CloseButtonShown);
            f.CheckDrawn(screen);
            // The offer is removed and the world stepped once more before the caller shows the
            // next one.
            GameObject.Destroy(offer.gameObject);
            f.Step();
        }
        // Starts at 1, so the name at index 0 is not offered, while the dress loop below starts at
        // 0.
        for (int n = 1; n < popUps.chapterNames.Length; n++)
        {
            popUps.ShowChapterPopUp(n);
            Look(popUps.currentChapterPopUp, "chapter offer " + n);
        }
        for (int i = 0; i < popUps.quillbyDressNames.Length; i++)
        {
            popUps.ShowSkinPopUp(i);
            Look(popUps.currentSkinsPopUp, "dress offer " + popUps.quillbyDressNames[i]);
        }
        // Asserting here rather than inside Look lets one failure message list the problems of all
        // offers in this window.
        Assert.True(f.problems.Count == 0, string.Join('\n', f.problems));
        Assert.True(f.missingKeys.Count == 0, string.Join('\n', f.missingKeys.Distinct()));
    }

    [Fact]
    public void An_offer_shown_after_a_language_change_speaks_the_new_language()
    {
        using var f = new FitWorld("English", 1280, 720);
        MainMenuScene.Register(f.world.Scenes);
        f.world.Scenes.LoadScene(SceneNames.MainMenu);
        f.Step(4);
        LocalizationSystem.SetLanguage(LocalizationSystem.Language.Hindi);
        var popUps = PopUpManager.Existing!;
        popUps.ShowSkinPopUp(1);
        f.Step(126);
        var texts = popUps.currentSkinsPopUp!.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("नई पोशाक", texts);
        Assert.Contains("पोशाक पाएँ", texts);
        Assert.Contains("नहीं, धन्यवाद", texts);
        Assert.Contains("तीरंदाज़", texts);
    }
}
