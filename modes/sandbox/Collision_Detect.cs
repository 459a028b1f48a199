/*
 * Catches the fall that Controller.Btn_PressFalse starts: when Quillby's collider enters, her body
 * becomes kinematic again and the Drag_Falling flag is cleared.
 */
using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>Drag piece: the floor that catches a dropped Quillby.</summary>
public sealed class Collision_Detect : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.tag != "Quillby") return;
        var body = other.attachedRigidbody ?? other.GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        Controller.Instance?.Anim?.SetBool("Drag_Falling", false);
    }
}
