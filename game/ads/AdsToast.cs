using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>The bridge's short on-screen messages ("Video not available").</summary>
internal static class AdsToast
{
    /// <summary>Replaces the on-screen toast (tests record the messages).</summary>
    internal static Action<string, float>? showOverride;

    static AdsToast() { World.Resetting += () => showOverride = null; }

    public static void Show(string message, float seconds)
    {
        Log.Info("Orbi >> Toast: " + message);
        if (showOverride != null)
        {
            showOverride(message, seconds);
            return;
        }
        // A broken toast must not cost the caller its ad answer.
        try { Toast.current.Show(message, seconds, true); }
        catch (Exception e) { Log.Error($"Orbi >> toast \"{message}\" could not be shown: {e}"); }
    }
}
