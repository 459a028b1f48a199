using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// Where the main menu reaches screens other layers own (wardrobe flag, gallery, teaser mode). Until a
/// screen puts itself in, its button opens the menu's "coming soon" placeholder. Reset with a new World.
/// </summary>
public static class MenuSeams
{
    static MenuSeams() { World.Resetting += Reset; }

    /// <summary>Which editor "QuillbyRoom" opens with: true = wardrobe, false = room.</summary>
    public static Action<bool> SetQuillbyCustomization { get; set; } = value => lastQuillbyCustomization = value;

    static readonly Func<bool> NoShots = () => false;

    /// <summary>Opens the gallery (shots mode); false when it is not there yet.</summary>
    public static Func<bool> OpenShots { get; set; } = NoShots;

    /// <summary>A gallery has put itself in; until then its button opens the placeholder, with no video first.</summary>
    public static bool ShotsInstalled => OpenShots != NoShots;

    /// <summary>Opens the teaser mode from its button; false when its lock component is not there yet.</summary>
    public static Func<bool> OpenTeaser { get; set; } = () => false;

    /// <summary>Fills the simulation list's body with its level buttons; null keeps the "coming soon" line.</summary>
    public static Action<UiBuilder>? FillSimulationList { get; set; }

    /// <summary>Whether a scene can be loaded (registered with the scene manager).</summary>
    public static Func<string, bool> CanLoadScene { get; set; } = name => World.Current.Scenes.IsRegistered(name);

    /// <summary>The last editor choice while no wardrobe takes it.</summary>
    public static bool lastQuillbyCustomization;

    public static void Reset()
    {
        SetQuillbyCustomization = value => lastQuillbyCustomization = value;
        OpenShots = NoShots;
        OpenTeaser = () => false;
        FillSimulationList = null;
        CanLoadScene = name => World.Current.Scenes.IsRegistered(name);
        lastQuillbyCustomization = false;
    }
}
