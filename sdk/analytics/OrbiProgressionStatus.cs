/*
 * Stage of a progression event, handed through PlayStatsWrapper into GAProgressionEvent.
 */
namespace Jollux.Sdk;

public enum OrbiProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
