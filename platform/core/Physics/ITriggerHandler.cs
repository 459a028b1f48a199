namespace Jollux.Engine;

/// <summary>
/// Implemented by components that want to hear when another collider starts or stops overlapping a trigger
/// collider (on either side). Called after the physics step that found the change.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    /// <summary>Every physics step while the overlap lasts and a body involved is awake.</summary>
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
