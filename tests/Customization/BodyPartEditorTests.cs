/*
 * Drives the body-part editor as a player would: choosing a part opens its panel, the slider bends
 * a shape on the model and stores its weight, and the back button or Escape returns to the top
 * list. The constructor opens the room in wardrobe mode, so every test starts with that list on
 * screen. Choose comes before Slide, since the chosen part decides which shape the slider drives.
 * Slider values run from 0 to 1 and stored weights from 0 to 100.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.Customization;

/// <summary>The body-part list: panels, the slider and what it stores, close-ups.</summary>
public class BodyPartEditorTests : RoomSceneFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the room is opened again for each test and
    /// each theory row.
    /// </summary>
    public BodyPartEditorTests() => Open(wardrobe: true, coins: 1000);

    Slider Bar => Parts.sliderBar!.GetComponent<Slider>()!;
    bool PanelShown(int i) => Parts.customizedPanels[i]!.activeSelf;

    /// <summary>Owns and chooses a part, which opens its panel.</summary>
    void Choose(string part)
    {
        // Ownership is set both in the stored key and in the list entry already loaded, so that
        // the press chooses the part instead of starting a purchase.
        PlayerPrefs.SetInt("MainCustomizationItem_" + part + "Bought", 1);
        Parts.quillbyBodyPartData.lookChangeList[PartIndex(part)].isBought = true;
        Press(Cell(Parts.variationContantHolder, PartIndex(part)));
    }

    void Slide(float value)
    {
        // The grab must come first, because a value that changes before it is ignored; the frame
        // afterwards lets the editor take the new value.
        Bar.onGrab.Invoke();
        Bar.value = value;
        Frames(1);
    }

    /// <summary>
    /// Reads a shape's weight from the model itself, not from the stored value. The belly belongs
    /// to the dress being worn, so its part is looked up by the current dress index, while other
    /// shapes use their own part. An offset of 1 reads the neighbouring shape, which is the second
    /// half of the cheek pair.
    /// </summary>
    float Weight(string shape, int offset = 0)
    {
        var entry = Quillby.blendShapes.First(s => s.name == shape);
        var part = shape == "Belly" ? Quillby.Dress[Userprefs.Instance.GetValue(PrefKeys.CurrentDressIndex, 0)] : entry.part;
        return QuillbyCustomization.GetWeight(part, entry.index + offset);
    }

    [Fact]
    public void The_start_up_build_opens_no_panel_and_choosing_the_same_entry_later_does()
    {
        Assert.True(PanelShown(QuillbyBPCManager.TopPanel));
        // The loop starts at 1 because the top panel takes index 0 and is the one panel expected
        // to be open.
        for (int i = 1; i < Parts.customizedPanels.Length; i++) Assert.False(PanelShown(i));
        Choose("Belly");
        Assert.True(PanelShown(QuillbyBPCManager.SliderPanel));
        Assert.False(PanelShown(QuillbyBPCManager.TopPanel));
        Assert.Equal("Belly", Parts.currentBlendName);
        Assert.True(Parts.movableCam!.activeSelf);
        Assert.False(Parts.mainCamera!.activeSelf);
        // The close-up rig moves to the belly target in one second.
        world.RunFor(1.1f);
        // The move takes one second and 1.1 have passed, so the camera should have arrived; the
        // small tolerance allows for rounding.
        Assert.True(System.Numerics.Vector3.Distance(Parts.followCamera!.onBellyPosCam!.Position, Parts.followCamera.transform.Position) < 0.01f);
    }

    [Fact]
    public void A_fresh_belly_panel_shows_0_and_a_fresh_cheek_panel_50_50_with_the_slider_in_the_middle()
    {
        Choose("Belly");
        Assert.Equal(0f, Bar.value);
        Assert.Equal(0f, Weight("Belly"));
        Parts.OnClickToBackScrollerScreen("OtherSelection");
        Choose("Cheek");
        // The cheek slider shares 100 between two shapes, so the middle means 50 for each.
        Assert.Equal(0.5f, Bar.value);
        Assert.Equal(50f, Weight("Cheek"));
        Assert.Equal(50f, Weight("Cheek", 1));
    }

    /// <summary>
    /// The nails run backwards: slider 0.3 stores (1 - 0.3) * 100 = 70. Belly and ears store the
    /// slider times 100. The cheeks store two weights that add up to 100, so 0.25 gives 25 and 75.
    /// </summary>
    [Theory]
    [InlineData("Nails", 0.3f, "Nails_BlendValue", 70f, null, 0f)]
    [InlineData("Belly", 0.4f, "Belly_BlendValue", 40f, null, 0f)]
    [InlineData("Ears", 0.8f, "Ears_BlendValue", 80f, null, 0f)]
    [InlineData("Cheek", 0.25f, "Cheek_BlendValue", 25f, "Cheek2_BlendValue", 75f)]
    public void The_slider_bends_the_shape_stores_it_and_comes_back_where_it_was(string part, float slider, string key, float stored, string? key2, float stored2)
    {
        Choose(part);
        Slide(slider);
        // The fallback of -1 is outside the weight range, so a missing key fails here instead of
        // passing as a real value.
        Assert.Equal(stored, PlayerPrefs.GetFloat(key, -1f), 3);
        Assert.Equal(stored, Weight(part), 3);
        if (key2 != null)
        {
            Assert.Equal(stored2, PlayerPrefs.GetFloat(key2, -1f), 3);
            Assert.Equal(stored2, Weight(part, 1), 3);
        }
        Parts.OnClickToBackScrollerScreen("OtherSelection");
        // The bar is moved away without notifying anyone, so only a value restored from storage
        // can bring it back; otherwise its old position would pass the check by itself.
        Bar.SetValueWithoutNotify(0.9f);
        Choose(part);
        Assert.Equal(slider, Bar.value, 3);
    }

    [Fact]
    public void The_slider_panel_names_the_part_it_changes()
    {
        foreach (var (part, label) in new[] { ("Belly", "Belly"), ("Nails", "Nails"), ("Ears", "Ears"), ("Cheek", "Cheeks") })
        {
            Choose(part);
            Assert.True(PanelShown(QuillbyBPCManager.SliderPanel));
            Assert.Equal(label, Parts.sliderLabel!.text);
            Parts.OnClickToBackScrollerScreen("OtherSelection");
        }
    }

    [Fact]
    public void The_slider_changes_nothing_before_it_is_grabbed_nor_after_the_back_button()
    {
        Choose("Nails");
        Bar.value = 0.3f;
        Frames(1);
        Assert.False(PlayerPrefs.HasKey("Nails_BlendValue"));
        // A weight of 100 is the untouched state of the nails, which matches slider 0 on their
        // reversed scale.
        Assert.Equal(100f, Weight("Nails"));
        Slide(0.5f);
        Parts.OnClickToBackScrollerScreen("OtherSelection");
        Bar.value = 0.9f;
        // The handler is called directly as well, so the check does not depend on whether the bar
        // still raises its event. The stored 50 from the grabbed slide must survive.
        Parts.OnSliderValueChange();
        Assert.Equal(50f, PlayerPrefs.GetFloat("Nails_BlendValue", -1f), 3);
    }

    [Fact]
    public void The_ears_panel_hides_the_hair_until_the_back_button()
    {
        var hair = Quillby.hairs[0]!;
        Assert.True(hair.activeSelf);
        Choose("Ears");
        Assert.False(hair.activeSelf);
        Parts.OnClickToBackScrollerScreen("OtherSelection");
        Assert.True(hair.activeSelf);
        Assert.True(Parts.mainCamera!.activeSelf);
        Assert.False(Parts.movableCam!.activeSelf);
        Assert.Equal(2f, Parts.mainCamera.GetComponent<Camera>()!.nearClipPlane);
        Assert.True(PanelShown(QuillbyBPCManager.TopPanel));
    }

    [Fact]
    public void Under_a_hijab_the_hair_stays_covered_after_the_ears_panel()
    {
        // The dress has already covered the hair, so the back button must restore what the dress
        // demands and not simply switch the hair on.
        Quillby.SetDress(DressTypes.Hijab);
        var hair = Quillby.hairs[0]!;
        Assert.False(hair.activeSelf);
        Choose("Ears");
        Parts.OnClickToBackScrollerScreen("OtherSelection");
        Assert.False(hair.activeSelf);
    }

    [Fact]
    public void A_hair_choice_sets_the_hair_material_stores_it_and_tells_listeners()
    {
        int told = 0;
        QuillbyBPCManager.HairsChanged += () => told++;
        Choose("Hairs");
        Assert.True(PanelShown(QuillbyBPCManager.ChoicesPanel));
        // The button is found by its object name, and the 3 in that name is the number expected in
        // both the stored key and the material blend.
        var choice = Parts.customizedPanels[QuillbyBPCManager.ChoicesPanel]!.transform.FindDeep("Hair3")!.gameObject.GetComponent<Button>()!;
        choice.onClick.Invoke();
        Assert.Equal(3, PlayerPrefs.GetInt("HairTexture_BlendValue", -1));
        Assert.Equal(3f, QuillbyCustomization.HairMaterial(Quillby.hairs[0])!.GetFloat(Material.BlendProperty));
        // More than one notice is accepted; what matters is that listeners hear of the choice at
        // all.
        Assert.True(told >= 1);
    }

    [Fact]
    public void The_outfit_entry_opens_the_dress_list_and_its_back_button_returns()
    {
        OpenDressList();
        Assert.True(PanelShown(QuillbyBPCManager.OutfitPanel));
        Assert.False(PanelShown(QuillbyBPCManager.TopPanel));
        world.Input.TapKey(KeyCode.Escape);
        Frames(1);
        Assert.True(PanelShown(QuillbyBPCManager.TopPanel));
        Assert.False(PanelShown(QuillbyBPCManager.OutfitPanel));
        // Escape closes only the list here, so the room must still be the active scene.
        Assert.Equal(SceneNames.QuillbyRoom, ActiveScene);
    }

    [Fact]
    public void Escape_on_a_slider_closes_it_and_on_the_top_list_goes_to_the_menu()
    {
        Choose("Belly");
        world.Input.TapKey(KeyCode.Escape);
        Frames(1);
        Assert.True(PanelShown(QuillbyBPCManager.TopPanel));
        Assert.False(PanelShown(QuillbyBPCManager.SliderPanel));
        // With the top list open, the same key leaves the room. The scene change gets five frames
        // to finish.
        world.Input.TapKey(KeyCode.Escape);
        Frames(5);
        Assert.Equal(SceneNames.MainMenu, ActiveScene);
    }
}
