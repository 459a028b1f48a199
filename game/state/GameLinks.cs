using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// Opens the game's links (store page, privacy policy). A link that cannot be opened (no desktop opener, no
/// browser) is logged and toasted with its address, so the player can still type it in.
/// </summary>
public static class GameLinks
{
    public const string CouldNotOpenKey = "Could not open";
    public const float ToastSeconds = 2.5f;

    /// <summary>Shows the failure toast; tests put their own in.</summary>
    public static Action<string, float> showToast = DefaultToast;

    static GameLinks() { World.Resetting += () => showToast = DefaultToast; }

    /// <summary>Opens <paramref name="url"/>; false, with a log line and a toast, when it did not open.</summary>
    public static bool Open(string url)
    {
        bool opened;
        try { opened = Application.OpenURL(url); }
        catch (Exception e)
        {
            Log.Error($"Orbi >> opening '{url}' failed: {e.Message}");
            opened = false;
        }
        if (opened) return true;
        // The address a browser would take (a store link shows as its web page).
        var address = LinkPolicy.ToOpenableUrl(url) ?? url;
        Log.Warn($"Orbi >> link not opened: {address}");
        try { showToast(FailureText(address), ToastSeconds); }
        catch (Exception e) { Log.Error($"Orbi >> toast failed: {e.Message}"); }
        return false;
    }

    public static string FailureText(string url)
    {
        var words = LocalizationSystem.GetLocalizedValue(CouldNotOpenKey);
        return (string.IsNullOrEmpty(words) ? CouldNotOpenKey : words) + ": " + url;
    }

    static void DefaultToast(string message, float seconds) => Toast.current.Show(LocalizationSystem.ForDisplay(message), seconds, true);
}
