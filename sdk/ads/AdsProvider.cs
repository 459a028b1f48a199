namespace Jollux.Sdk;

/// <summary>
/// Base of a mediation provider. Only the name exists so far; the provider contract (load, show, retry,
/// per-frame update) lands with the mediation provider itself.
/// </summary>
public abstract class AdsProvider
{
    public const string TAG = "AdsProvider";
}
