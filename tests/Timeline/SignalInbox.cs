using Jollux.Engine;

namespace Jollux.Tests.Timeline;

public sealed class SignalInbox : Component, ISignalReceiver
{
    public readonly List<(string name, object? arg)> got = new();
    public void OnSignal(string name, object? argument) => got.Add((name, argument));
    // Never called: an ISignalReceiver takes signals through OnSignal only.
    public void Ping() => got.Add(("method", null));
}
