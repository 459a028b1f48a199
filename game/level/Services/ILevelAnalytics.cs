using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>The game's design and progression events.</summary>
public interface ILevelAnalytics
{
    void NewDesignEvent(string eventId);
    void LogProgressionEvent(OrbiProgressionStatus status, string world, string point, string phase, int score);
}
