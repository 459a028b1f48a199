using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Tests.Progression;

namespace Jollux.Tests.Popups;

/// <summary>
/// The menu of <see cref="ProgressionFixture"/> with five career chapters (chapter 3 has no levels yet),
/// and an offer manager holding the game's own content (chapter titles, the wardrobe's dresses) and
/// templates. Its launch check has run (a first launch: no offer) before a test starts.
/// </summary>
public abstract class PopUpFixture : ProgressionFixture
{
    protected readonly PopUpManager popUps;
    protected DateTime now = new(2026, 5, 4, 12, 0, 0, DateTimeKind.Local);

    protected PopUpFixture()
    {
        world.Scenes.Register(SceneNames.QuillbyRoom, -1, s => loadedScenes.Add(s.name));
        Userprefs.now = () => now;
        BuildManager(new ModeSpec([8, 3, 4, 0, 2]), new ModeSpec([2, 2]), new ModeSpec([5]));
        popUps = PopUpManager.Ensure();
        Frames(70);
        loadedScenes.Clear();
    }

    protected static GamePopUps[] Offers() => GameObject.FindObjectsOfType<GamePopUps>()
        .Where(p => p.gameObject.transform.parent == null).ToArray();

    protected static GamePopUps Offer() => Assert.Single(Offers());

    protected static Button ButtonOf(GamePopUps offer, string name) =>
        offer.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);

    /// <summary>Dress offer indexes by wardrobe name.</summary>
    protected int Dress(string name) => Array.IndexOf(popUps.quillbyDressNames, name);
}
