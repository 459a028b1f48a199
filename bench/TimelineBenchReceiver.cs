/*
 * Sums the step signals' arguments, giving the timelines a receiver to call.
 */
using Jollux.Engine;

namespace Jollux.Bench;

public sealed class TimelineBenchReceiver : Component
{
    public int steps;
    public void Step(int n) => steps += n;
}
