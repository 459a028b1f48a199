using Jollux.Engine;
using Jollux.Game;
using Jollux.Modes;
using Jollux.Tests.Level;

namespace Jollux.Tests.Shots;

/// <summary>The gameplay scene on the game's own content with the shots handler and a recorded interstitial.</summary>
public sealed class ShotsScope : IDisposable
{
    public readonly LevelScope s = new(gameContent: true);
    public int interstitials;

    public ShotsScope(int shotsPlayed = 0)
    {
        if (shotsPlayed > 0) PlayerPrefs.SetInt(ShotsHandler.ShotsPlayedKey, shotsPlayed);
        ShotsUIManager.RequestInterstitial = () => interstitials++;
        _ = ShotsHandler.Instance;
    }

    public ShotsHandler Handler => ShotsHandler.Instance;
    public ShotsUIManager Panel => ShotsUIManager.instance!;
    public List<string> Events => s.Events.designEvents;
    public ShotLevelPref Prefs => Userprefs.Instance.shotLvlPrefs;

    /// <summary>Flags shot <paramref name="shot"/> and builds the gameplay scene, as the list does from the menu.</summary>
    public void Start(int shot)
    {
        _ = Handler;
        s.Step();
        Prefs.iShot = true;
        Prefs.shotIndex = shot;
        s.Start(0, 0, 0);
        s.RunUntil(() => s.Controller.currentLevel != null, 2, "the shot object");
    }

    public bool Locked(int shot)
    {
        var button = Handler.shotsLevel[shot];
        return !button.GetComponent<Jollux.Engine.UI.Button>()!.interactable || button.transform.GetChild(2).gameObject.activeSelf;
    }

    public void PlayToEnd(float limit = 60f) => s.RunUntil(() => Panel.Shown, limit, "the end of the shot");

    public void Dispose() => s.Dispose();
}
