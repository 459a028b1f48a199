using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// The social-platform SDK: initialisation (completed on the next frame) and app activation, recorded in
/// order in "murmur_events.jsonl" in the data folder. Main thread.
/// </summary>
public static class MurmurBackend
{
    public const string FileName = "murmur_events.jsonl";

    static readonly ServiceEventLog log = new(FileName, "Murmur");
    static bool initialized;
    static Action<bool>? hideHook;

    /// <summary>When false, initialisation completes without the SDK becoming ready (tests).</summary>
    internal static bool initSucceeds = true;

    static MurmurBackend()
    {
        World.Resetting += () =>
        {
            initialized = false;
            hideHook = null;
            initSucceeds = true;
        };
    }

    public static ServiceEventLog EventLog => log;
    public static bool IsInitialized => initialized;

    public static void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        hideHook = onHideGame;
        DelayedCall.Run(() =>
        {
            initialized = initSucceeds;
            log.Record("init", "init", [new("success", initialized)]);
            onInitComplete?.Invoke();
        }, 0f, true);
    }

    public static void ActivateApp()
    {
        if (!initialized) return;
        log.Record("app_activation", "activateApp");
    }
}
