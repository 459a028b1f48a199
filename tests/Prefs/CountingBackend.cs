/*
 * Wraps a memory backend so that store tests can see what a flush sends and what the store does
 * when storage fails. A successful Apply is recorded in Batches and then passed to Inner, while
 * the two Fail switches make LoadAll or Apply throw an IOException instead.
 */
using Jollux.Engine;

namespace Jollux.Tests.Prefs;

/// <summary>A memory backend that records each batch and can be told to fail.</summary>
public sealed class CountingBackend : IPreferenceBackend
{
    public readonly MemoryPreferenceBackend Inner;
    public readonly List<(PreferenceChange[] Changes, bool ClearFirst)> Batches = new();

    public CountingBackend(Dictionary<string, PreferenceValue>? shared = null)
    {
        Inner = shared == null ? new MemoryPreferenceBackend() : new MemoryPreferenceBackend(shared);
    }

    public bool FailWrites { get; set; }
    public bool FailLoad { get; set; }
    public int FailedAttempts { get; private set; }
    public bool Disposed { get; private set; }

    public string Location => "counting";
    public bool IsPersistent => true;

    public IReadOnlyDictionary<string, PreferenceValue> LoadAll() =>
        FailLoad ? throw new IOException("disk on fire") : Inner.LoadAll();

    public void Apply(IReadOnlyList<PreferenceChange> changes, bool clearFirst)
    {
        // A failing write throws before anything is recorded or passed on, so Batches and Inner
        // stay as they were and only the attempt is counted.
        if (FailWrites)
        {
            FailedAttempts++;
            throw new IOException("disk full");
        }
        // Stores a copy of the list, so a batch stays as it was sent even if the caller reuses its
        // list.
        Batches.Add((changes.ToArray(), clearFirst));
        Inner.Apply(changes, clearFirst);
    }

    public void Dispose() => Disposed = true;
}
