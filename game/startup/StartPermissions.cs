using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Asks for the storage permissions at start when <see cref="startPermissions"/> is set; the answers are
/// not used. The desktop has no such permissions and grants them at once. One per process: a copy in a
/// reloaded first scene goes away without asking again.
/// </summary>
public sealed class StartPermissions : PersistentSingleton<StartPermissions>
{
    public const string ReadExternalStorage = "android.permission.READ_EXTERNAL_STORAGE";
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";

    public bool startPermissions;

    /// <summary>Asks the system for one permission; true when granted.</summary>
    internal static Func<string, bool> requestPermission = GrantOnDesktop;

    static StartPermissions() { World.Resetting += () => requestPermission = GrantOnDesktop; }

    internal static bool GrantOnDesktop(string permission)
    {
        Log.Info("Orbi >> Permission " + permission + " granted (desktop)");
        return true;
    }

    protected override void OnSingletonAwake()
    {
        if (!startPermissions) return;
        Ask(ReadExternalStorage);
        Ask(WriteExternalStorage);
    }

    static void Ask(string permission)
    {
        try { requestPermission(permission); }
        catch (Exception e) { Log.Error($"Orbi >> asking for {permission} failed: {e.Message}"); }
    }
}
