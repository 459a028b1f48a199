/*
 * Checks the component that asks for the two storage permissions as it wakes and then stays alive
 * across scene changes. The constructor replaces the static request hook with one that records and
 * grants; two tests install another hook before they add the component.
 */
using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Tests.Startup;

public class StartPermissionsTests : StartupFixture
{
    readonly List<string> asked = new();

    public StartPermissionsTests() => StartPermissions.requestPermission = p => { asked.Add(p); return true; };

    StartPermissions Add(bool ask)
    {
        StartPermissions c;
        // The flag has to be set before the component wakes. It wakes as this block ends, so the
        // requests are already recorded when Add returns.
        using (world.DeferActivation())
        {
            c = new GameObject("StartPermissions").AddComponent<StartPermissions>();
            c.startPermissions = ask;
        }
        return c;
    }

    [Fact]
    public void Asks_for_read_then_write_storage_when_switched_on_and_survives_scene_changes()
    {
        var c = Add(ask: true);
        Assert.Equal(new[] { "android.permission.READ_EXTERNAL_STORAGE", "android.permission.WRITE_EXTERNAL_STORAGE" }, asked);
        Assert.Same(world.Scenes.PersistentScene, c.gameObject.scene);
    }

    [Fact]
    public void Asks_nothing_when_switched_off()
    {
        Add(ask: false);
        Frames(2);
        Assert.Empty(asked);
    }

    [Fact]
    public void A_copy_from_a_reloaded_scene_does_not_ask_again()
    {
        Add(ask: true);
        Add(ask: true);
        // Gives the copy a frame to be destroyed. The two recorded requests are then the first
        // component's read and write.
        Frames(1);
        Assert.Equal(2, asked.Count);
        Assert.Single(GameObject.FindObjectsOfType<StartPermissions>());
    }

    [Fact]
    public void A_failing_request_is_logged_and_the_next_one_still_asked()
    {
        StartPermissions.requestPermission = p =>
        {
            asked.Add(p);
            // The name is recorded before the throw, so a count of 2 proves that the write request
            // followed the failed read.
            if (p == StartPermissions.ReadExternalStorage) throw new InvalidOperationException("no service");
            return true;
        };
        Add(ask: true);
        Assert.Equal(2, asked.Count);
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains("no service", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_grants_at_once_and_logs_it()
    {
        StartPermissions.requestPermission = StartPermissions.GrantOnDesktop;
        Add(ask: true);
        Assert.Contains("Orbi >> Permission android.permission.WRITE_EXTERNAL_STORAGE granted (desktop)", Lines(LogLevel.Info));
    }
}
