/*
 * Checks how a level button picks its picture, number and pressability from the stored keys when
 * the list appears. Each case stores its keys, builds two buttons by hand, runs a frame and reads
 * the buttons back. Buttons count from 1 and keys from 0, so button 2 is drawn from the
 * Simulation1 keys.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Modes.Simulation;

namespace Jollux.Tests.Simulation;

public sealed class SimulationListTests : IsolatedWorldFixture
{
    SimulationBtn Button(int level)
    {
        var go = new GameObject("Sim" + level);
        var button = go.AddComponent<Button>();
        var image = go.AddComponent<Image>();
        var label = new GameObject("Number");
        label.transform.SetParent(go.transform, false);
        label.AddComponent<Text>();
        var btn = go.AddComponent<SimulationBtn>();
        btn.level = level;
        btn.levelButton = button;
        btn.buttonBaseImage = image;
        btn.levelText = label;
        // The three textures differ by name only, which is how the test tells the drawn picture.
        btn.unlocked = new Texture2D(1, 1) { name = "open" };
        btn.locked = new Texture2D(1, 1) { name = "locked" };
        btn.current = new Texture2D(1, 1) { name = "current" };
        return btn;
    }

    /// <summary>Stored keys before the list shows, and what button 2 (level index 1) looks like then.</summary>
    public static TheoryData<string, Dictionary<string, int>, bool, string, bool, bool> Cases => new()
    {
        { "fresh start", new(), false, "locked", false, false },
        { "fresh start in test mode", new(), true, "locked", false, true },
        { "unlocked", new() { ["Simulation1Unlocked"] = 1 }, false, "open", true, true },
        { "completed", new() { ["Simulation1Completed"] = 1 }, false, "open", true, true },
        { "last unlocked", new() { ["Simulation1Unlocked"] = 1, ["SimulationLastUnlocked"] = 1 }, false, "current", true, true },
    };

    /// <summary>
    /// Test mode makes a locked button pressable but leaves its locked picture and hidden number as
    /// they are.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Showing_the_list_unlocks_level_0_and_draws_each_button_from_its_keys(string label, Dictionary<string, int> keys, bool testMode,
        string picture, bool numberShown, bool pressable)
    {
        foreach (var (k, v) in keys) PlayerPrefs.SetInt(k, v);
        Userprefs.Instance.isTestMode = testMode;
        SimulationBtn first, second;
        // Activation waits until the block ends, so the buttons wake with their fields filled and
        // the keys already stored.
        using (world.DeferActivation())
        {
            first = Button(1);
            second = Button(2);
        }
        Frames(1);

        Assert.Equal(1, PlayerPrefs.GetInt("Simulation0Unlocked"));
        Assert.True(first.levelText!.activeSelf, label);
        // Without a last-unlocked key the lookup gives 0 and button 1 is the current one. When the
        // key is 1, that mark moves to button 2 and button 1 is merely open.
        Assert.Equal(keys.GetValueOrDefault("SimulationLastUnlocked") == 0 ? "current" : "open", first.buttonBaseImage!.sprite!.name);
        Assert.Equal(picture, second.buttonBaseImage!.sprite!.name);
        Assert.Equal(numberShown, second.levelText!.activeSelf);
        Assert.Equal(pressable, second.levelButton!.interactable);
    }
}
