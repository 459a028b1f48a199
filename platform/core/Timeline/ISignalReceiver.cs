namespace Jollux.Engine;

/// <summary>
/// A component that takes every signal of the tracks bound to its object in one place. Components that
/// implement it get OnSignal only; others are called by method name.
/// </summary>
public interface ISignalReceiver
{
    void OnSignal(string name, object? argument);
}
