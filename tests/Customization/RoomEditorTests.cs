/*
 * Exercises the room editor on the loaded scene, opened in room mode with 1000 coins. Presses go
 * through the cells' and category buttons' click events or straight into the manager, and the
 * results are read back from object activity, saved preferences, recorded design events and
 * recorded errors. The last two tests cover the mode switch made from the menu and the way back to
 * it.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Tests.Customization;

/// <summary>The room editor: placed decorations, choosing variations, the category highlight, the camera.</summary>
public class RoomEditorTests : RoomSceneFixture
{
    public RoomEditorTests() => Open(wardrobe: false, coins: 1000);

    [Fact]
    public void First_entry_places_the_first_variation_of_every_item_and_badges_the_rest()
    {
        Assert.All(Room.roomItem, item =>
        {
            Assert.True(item.itemVariations.Length >= 3);
            Assert.True(item.itemVariations[0].itemObject!.activeSelf);
            // Just one variation of an item may be visible, so the others have to be inactive as
            // well as unselected.
            Assert.All(item.itemVariations.Skip(1), v => Assert.False(v.itemObject!.activeSelf));
        });
        Assert.True(Room.roomItem.Length >= 5);
        // Starts at position 1, because variation 0 is already placed and needs no price, video or
        // free badge.
        var cells = Enumerable.Range(1, Room.roomItem[0].itemVariations.Length - 1).Select(j => Cell(Room.variationContantHolder, j));
        Assert.All(cells, c => Assert.True(c.coinBase!.activeSelf || c.videoBase!.activeSelf || c.free!.activeSelf));
        Assert.Contains("QuillbyRoom:Entered", designEvents);
        // Passing true includes inactive objects in the search; without it the hidden wardrobe
        // could not be found and Single would throw.
        Assert.False(GameObject.FindObjectsOfType<QuillbyCustomization>(true).Single().gameObject.activeSelf);
    }

    [Fact]
    public void Choosing_variation_2_swaps_the_placed_object_and_is_remembered()
    {
        var item = Room.roomItem[0];
        // Owning the variation beforehand limits the test to selection, with no payment involved.
        item.itemVariations[2].isBought = true;
        Press(Cell(Room.variationContantHolder, 2));
        Assert.False(item.itemVariations[0].itemObject!.activeSelf);
        Assert.True(item.itemVariations[2].itemObject!.activeSelf);
        // The default of -1 is no valid index, so a key that was never written fails here.
        Assert.Equal(2, PlayerPrefs.GetInt(item.name + "LastSelected", -1));
        Assert.Contains("QuillbyRoom:" + item.name + ":Variation_2:Selected", designEvents);
    }

    [Theory]
    [InlineData(0, 9)]
    [InlineData(0, -1)]
    [InlineData(42, 0)]
    public void A_press_outside_the_arrays_reports_and_changes_nothing(int item, int variation)
    {
        // The cases go past the end of the variations, below zero, and past the end of the items.
        Room.roomItemNum = item;
        // Copies the active flags into arrays of plain values, so the later comparison is with the
        // state before the press and not with live objects.
        var placed = Room.roomItem.Select(i => i.itemVariations.Select(v => v.itemObject!.activeSelf).ToArray()).ToArray();
        Room.OnClickItemButton(null, variation);
        // Single also fails when the press reports more than one error.
        Assert.Equal("RoomItem:Item_" + item + ":variation_" + variation, errors.Single());
        Assert.Equal(placed, Room.roomItem.Select(i => i.itemVariations.Select(v => v.itemObject!.activeSelf).ToArray()).ToArray());
        Assert.Equal(1000f, Coins);
    }

    [Fact]
    public void The_category_highlight_follows_every_press_after_the_first_list()
    {
        var buttons = Room.categoryButtons;
        Assert.True(buttons[0]!.GetComponent<ButtonSprite>()!.isSelected);
        // Category 1 comes up twice, so the highlight must also return to a button that has lost
        // it before.
        foreach (int k in new[] { 2, 1, 4, 1 })
        {
            buttons[k]!.GetComponent<Button>()!.onClick.Invoke();
            Frames(1);
            Assert.Equal(k, Room.roomItemNum);
            Assert.Same(buttons[k], Room.firstOne);
            // Checks the whole row: the pressed button is selected and the previous one has been
            // cleared.
            for (int i = 0; i < buttons.Length; i++) Assert.Equal(i == k, buttons[i]!.GetComponent<ButtonSprite>()!.isSelected);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menus_buttons_pick_the_editor_the_scene_opens_with(bool wardrobe)
    {
        MenuSeams.SetQuillbyCustomization(wardrobe);
        Assert.Equal(wardrobe, QuillbyCustomizationManager.isQuillbyCustomization);
        Assert.True(MenuSeams.CanLoadScene(Jollux.Game.SceneNames.QuillbyRoom));
    }

    [Fact]
    public void Room_mode_camera_and_back_to_the_menu()
    {
        var rig = Room.followCamera!;
        var cam = rig.childCamera!;
        Assert.Equal(2.82f, cam.nearClipPlane, 3);
        Assert.Equal(80f, cam.fieldOfView, 3);
        Assert.Equal(27f, cam.transform.LocalEulerAngles.X, 1);
        // Leaving goes through the Escape key, and a few frames pass so that the scene change can
        // finish before the name is read.
        world.Input.TapKey(KeyCode.Escape);
        Frames(5);
        Assert.Equal("MainMenu", ActiveScene);
    }
}
