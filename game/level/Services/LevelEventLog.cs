using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>Stand-in analytics: keeps the events sent (most recent last) and writes them to the debug log.</summary>
public sealed class LevelEventLog : ILevelAnalytics
{
    public readonly List<string> designEvents = new();
    public readonly List<(OrbiProgressionStatus status, string world, string point, string phase, int score)> progressionEvents = new();

    public void NewDesignEvent(string eventId)
    {
        designEvents.Add(eventId);
        Log.Debug($"design event {eventId}");
    }

    public void LogProgressionEvent(OrbiProgressionStatus status, string world, string point, string phase, int score)
    {
        progressionEvents.Add((status, world, point, phase, score));
        Log.Debug($"progression event {status} {world}:{point}:{phase} {score}");
    }
}
