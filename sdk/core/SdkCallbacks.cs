namespace Jollux.Sdk;

/// <summary>
/// Answers callers' callbacks so that a throwing callback is logged instead of reaching SDK code, and a
/// second callback of the same request still gets its answer.
/// </summary>
internal static class SdkCallbacks
{
    public static void Answer(ResponseCallback<bool>? callback, bool status, string tag)
    {
        if (callback == null) return;
        try { callback(status); }
        catch (Exception e) { OrbiCoreLog.LogError(tag, $"callback {callback.Method.Name} failed: {e}"); }
    }

    public static void Call(Action? callback, string tag)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { OrbiCoreLog.LogError(tag, $"callback {callback.Method.Name} failed: {e}"); }
    }
}
