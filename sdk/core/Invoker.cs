using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>Runs a callable after a delay in game time, as a routine of an owner component.</summary>
public static class Invoker
{
    public const string TAG = "Invoker";

    /// <summary>
    /// Waits <paramref name="_delay"/> seconds of game time (paused while the time scale is 0), then calls
    /// <paramref name="_function"/>. Nothing happens without a live owner; the call is dropped if the owner
    /// is destroyed or deactivated before the delay ends.
    /// </summary>
    public static Coroutine? Invoke(Component? owner, Action _function, float _delay)
    {
        if (_function == null)
        {
            OrbiCoreLog.LogWarning(TAG, "Invoke, function is null, returning now");
            return null;
        }
        if (owner == null || owner.IsDestroyed) return null;
        return owner.Invoke(_function, _delay);
    }
}
