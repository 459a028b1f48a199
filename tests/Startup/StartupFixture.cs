using Jollux.Engine;
using Jollux.Game;
using Jollux.Services;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.Startup;

/// <summary>
/// A fresh world with an empty in-memory preference store, a private data folder, every log line and
/// every design event; quality is put back to its default afterwards.
/// </summary>
public abstract class StartupFixture : IsolatedWorldFixture
{
    protected readonly List<(LogLevel level, string text)> lines = new();
    protected readonly List<string> designEvents = new();

    protected StartupFixture()
    {
        GameData.Data = new GameData { defaultCoins = 250f, totalBonusLevels = 4, bonusLevelRepeatIndex = 4 };
        QualityLevel.Set(QualityLevel.DefaultLevel);
        Log.LineWritten += Record;
        PlayStatsBackend.EventRecorded += OnEvent;
    }

    void Record(LogLevel level, string text) => lines.Add((level, text));

    void OnEvent(PlayStatsEventRecord e)
    {
        if (e.Kind == PlayStatsBackend.DesignKind) designEvents.Add(e.Id);
    }

    protected IEnumerable<string> Lines(LogLevel level) => lines.Where(l => l.level == level).Select(l => l.text);

    /// <summary>Steps frames until <paramref name="done"/> holds; the game time it took, or fails after <paramref name="limit"/> s.</summary>
    protected float RunUntil(Func<bool> done, float limit)
    {
        float start = Time.time;
        while (!done())
        {
            Assert.True(Time.time - start < limit, $"not reached within {limit} s (scene {ActiveScene})");
            world.Step(Frame);
        }
        return Time.time - start;
    }

    public override void Dispose()
    {
        PlayStatsBackend.EventRecorded -= OnEvent;
        Log.LineWritten -= Record;
        QualityLevel.Set(QualityLevel.DefaultLevel);
        base.Dispose();
    }
}
