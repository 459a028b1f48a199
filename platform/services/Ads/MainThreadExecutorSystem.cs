using Jollux.Engine;

namespace Jollux.Services;

/// <summary>The frame hook of <see cref="MainThreadExecutor"/>.</summary>
internal sealed class MainThreadExecutorSystem : IFrameSystem
{
    public void Update() => MainThreadExecutor.Drain();
}
