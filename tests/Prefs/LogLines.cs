/*
 * Subscribes to the log on construction and unsubscribes on Dispose, lowering the minimum level to
 * Debug in between. That level is global, so the previous one is restored.
 */
using Jollux.Engine;

namespace Jollux.Tests.Prefs;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogLines : IDisposable
{
    readonly List<(LogLevel Level, string Text)> lines = new();
    readonly LogLevel previousLevel = Log.MinimumLevel;

    public LogLines()
    {
        Log.MinimumLevel = LogLevel.Debug;
        Log.LineWritten += OnLine;
    }

    public IReadOnlyList<(LogLevel Level, string Text)> All => lines;

    public IEnumerable<string> At(LogLevel level) => lines.Where(l => l.Level == level).Select(l => l.Text);

    void OnLine(LogLevel level, string text)
    {
        // The lock keeps the list whole if lines are logged from several threads.
        lock (lines) lines.Add((level, text));
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Log.MinimumLevel = previousLevel;
    }
}
