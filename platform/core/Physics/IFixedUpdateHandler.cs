namespace Jollux.Engine;

/// <summary>
/// Implemented by components that need a call before every fixed physics step (steady forces, per-step
/// checks). Runs once the component has started, while it is active and enabled; the step length is
/// <see cref="Physics.fixedDeltaTime"/>.
/// </summary>
public interface IFixedUpdateHandler
{
    void FixedUpdate();
}
