using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Base of the SDK's singleton managers: reached through <c>Instance</c> (found in the loaded scenes or
/// created on first use), the first one survives scene changes and a later copy destroys itself at once.
/// </summary>
public abstract class AbstractManager<T> : PersistentSingleton<T> where T : AbstractManager<T>
{
}
