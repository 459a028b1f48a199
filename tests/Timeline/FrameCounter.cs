/*
 * Counts the Update and LateUpdate calls it receives, each in its own field.
 */
using Jollux.Engine;

namespace Jollux.Tests.Timeline;

public sealed class FrameCounter : Component
{
    public int updates, lateUpdates;
    protected internal override void Update() => updates++;
    protected internal override void LateUpdate() => lateUpdates++;
}
