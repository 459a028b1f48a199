/*
 * Builds the room scene for the customization tests and gives them shortcuts to its managers,
 * cells and input. The constructor redirects the customization services into lists and registers
 * the scene; a derived class then calls Open, which picks the mode and loads it. The static
 * shortcuts read the managers' current instances, so they are of use only after Open. Press and
 * Drag advance the world themselves, so callers can check results straight away.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Tests.Menu;

namespace Jollux.Tests.Customization;

/// <summary>"QuillbyRoom" built headless in one of its two modes, with video requests and toasts recorded.</summary>
public abstract class RoomSceneFixture : MenuFixture
{
    protected readonly List<(RewardsType kind, string placement)> videos = new();
    protected readonly List<(string text, float seconds)> toasts = new();
    protected readonly List<string> errors = new();

    protected RoomSceneFixture()
    {
        // These hooks are static, so they are set again for each test instance and point to that
        // instance's lists.
        CustomizationServices.RequestVideo = (kind, placement) => videos.Add((kind, placement));
        CustomizationServices.Toast = (text, seconds) => toasts.Add((text, seconds));
        CustomizationServices.Error = errors.Add;
        CustomizationServices.Click = () => { };
        QuillbyRoomScene.Register(world.Scenes);
    }

    protected void Open(bool wardrobe, float coins = 500)
    {
        // Coins and mode are stored before the load, so the scene already finds them when it
        // starts.
        Userprefs.Instance.SaveCurrency(coins);
        QuillbyCustomizationManager.isQuillbyCustomization = wardrobe;
        world.Scenes.LoadScene(SceneNames.QuillbyRoom);
        Frames(3);
    }

    /// <summary>Opens the dress list from the top list, as the player does.</summary>
    protected void OpenDressList()
    {
        Press(Cell(Parts.variationContantHolder, PartIndex("Outfit")));
        Frames(1);
    }

    protected static QuillbyCustomization Quillby => QuillbyCustomization.Instance!;
    protected static QuillbyCustomizationManager Wardrobe => QuillbyCustomizationManager.Instance!;
    protected static QuillbyBPCManager Parts => QuillbyBPCManager.instance!;
    protected static QuillbyRoomManager Room => QuillbyRoomManager.Instance!;
    protected static float Coins => Userprefs.Instance.GetCurrency();

    /// <summary>The built cell of list position <paramref name="index"/> below a list container.</summary>
    protected static BaseVariant Cell(Transform? holder, int index) =>
        holder!.Children.Select(c => c.gameObject).Where(g => !g.IsDestroyed)
            .Select(g => g.GetComponent<BaseVariant>()!).First(c => c.currentNum == index);

    /// <summary>Presses a cell the way a player does: through its button.</summary>
    protected void Press(BaseVariant cell)
    {
        // Invokes the click event directly, so neither the pointer position nor anything covering
        // the cell matters.
        cell.itemButton!.onClick.Invoke();
        Frames(1);
    }

    /// <summary>
    /// Gives -1 when no entry has this type, which Cell would then fail to find.
    /// </summary>
    protected static int WardrobeIndex(DressTypes type) =>
        Array.FindIndex(Wardrobe.customizationData.itemVariations, e => e.type == type);

    protected static int PartIndex(string name) =>
        Array.FindIndex(Parts.quillbyBodyPartData.lookChangeList, e => e.name == name);

    /// <summary>
    /// Moves the pointer in equal steps with the button held, one frame each. With 10 frames the
    /// first step is at 0.1 of the way and the last exactly at the end point; frames must be at
    /// least 1 or the pointer never leaves the start.
    /// </summary>
    protected void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        world.Input.SetPointer(from);
        world.Input.SetButton(0, true);
        // The press gets a frame of its own at the start point, so the drag begins there and not
        // at the first step.
        Frames(1);
        for (int i = 1; i <= frames; i++)
        {
            world.Input.SetPointer(Vector2.Lerp(from, to, i / (float)frames));
            Frames(1);
        }
        world.Input.SetButton(0, false);
        Frames(1);
    }
}
