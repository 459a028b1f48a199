namespace Jollux.Services;

/// <summary>Where due notifications are shown. Calls return at once; work happens in the background.</summary>
public interface INotificationDesktop : IDisposable
{
    /// <summary>Shows one notification; <paramref name="shown"/> gets the desktop's id (on any thread) once it is up.</summary>
    void Show(string appName, string icon, string summary, string body, byte urgency, Action<uint> shown);

    /// <summary>Closes a notification shown earlier.</summary>
    void Close(uint desktopId);

    /// <summary>Runs what finished in the background (ids, log lines); called each frame on the main thread.</summary>
    void Pump() { }
}
