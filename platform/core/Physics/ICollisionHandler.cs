namespace Jollux.Engine;

/// <summary>
/// Implemented by components that want to hear about solid contacts of their object's colliders (or of the
/// colliders of their object's rigid body). Called after the physics step that found the change.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    /// <summary>Every physics step while the contact lasts and a body involved is awake.</summary>
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
