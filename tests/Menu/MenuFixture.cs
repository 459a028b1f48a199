/*
 * Gives the menu tests a world whose "MainMenu" and "Other" scenes are empty, and collects log
 * lines and design events for them to read. The constructor pins the clock and subscribes before
 * loading, so messages from the load are captured too. Derived tests either call AddMenu for a
 * bare controller or register the real scene over the empty one.
 */
using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Services;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.Menu;

/// <summary>A fresh world in "MainMenu" with an empty store, a pinned clock, every log line and design event.</summary>
public abstract class MenuFixture : IsolatedWorldFixture
{
    protected readonly List<string> lines = new();
    protected readonly List<string> designEvents = new();
    protected DateTime now = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Local);

    protected MenuFixture()
    {
        // The lambda reads the field on each call, so a test moves the clock by assigning now.
        Userprefs.now = () => now;
        Log.LineWritten += Record;
        PlayStatsBackend.EventRecorded += OnEvent;
        world.Scenes.Register(SceneNames.MainMenu, -1, _ => { });
        world.Scenes.Register("Other", -1, _ => { });
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Frames(2);
    }

    void Record(LogLevel level, string text) => lines.Add(text);

    void OnEvent(PlayStatsEventRecord e)
    {
        if (e.Kind == PlayStatsBackend.DesignKind) designEvents.Add(e.Id);
    }

    /// <summary>A menu controller with a teaser button and the panels its buttons open, started.</summary>
    protected MenuManager AddMenu()
    {
        MenuManager menu;
        // Activation waits until the block ends, so the controller starts with its panels already
        // assigned.
        using (world.DeferActivation())
        {
            var go = new GameObject("Menu");
            menu = go.AddComponent<MenuManager>();
            menu.teaserButton = Hidden("Teaser");
            menu.DailyMissionPanel = Hidden("Missions");
            menu.DailyMissionNoti = Hidden("Badge");
            menu.settingsPanel = Hidden("Settings");
            menu.storePanel = Hidden("Store");
        }
        Frames(1);
        return menu;
    }

    static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    public override void Dispose()
    {
        // These events are static and would keep this fixture recording during later tests.
        PlayStatsBackend.EventRecorded -= OnEvent;
        Log.LineWritten -= Record;
        base.Dispose();
    }
}
