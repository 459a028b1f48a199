using System.Numerics;
using Jitter2.Dynamics;

namespace Jollux.Engine;

/// <summary>
/// One solver body: either a Rigidbody with the colliders attached to it, or a single collider that has no
/// Rigidbody (static). Remembers what was last exchanged with the engine so changes made by the game
/// between steps can be told from the solver's own.
/// </summary>
internal sealed class BodyLink(RigidBody body, Rigidbody? rigidbody, Collider? staticCollider)
{
    public readonly RigidBody Body = body;
    public readonly Rigidbody? Rigidbody = rigidbody;
    public readonly Collider? StaticCollider = staticCollider;
    public readonly List<ShapeLink> Shapes = new();
    public readonly List<Collider> Wanted = new();
    public int Stamp;

    /// <summary>Centre of mass relative to the transform position, in the body's rotated frame.</summary>
    public Vector3 Com;
    public bool HasPose;
    public Vector3 PosePosition;
    public Quaternion PoseRotation = Quaternion.Identity;
    public Vector3 PulledVelocity, PulledAngular;
    public Vector3 KinematicPosition;
    public Quaternion KinematicRotation = Quaternion.Identity;

    public float AppliedMass = -1f;
    public float AppliedFriction = -1f, AppliedRestitution = -1f;
    public float AppliedDrag = -1f, AppliedAngularDrag = -1f;
    public RigidbodyConstraints? AppliedConstraints;
    public bool WarnedNonFinite;
    /// <summary>Just created or made dynamic: the solver has no gravity queued for its first step yet.</summary>
    public bool FreshDynamic;

    public bool IsStatic => Rigidbody == null;
    public bool IsDynamic => Rigidbody != null && Body.MotionType == MotionType.Dynamic;
}
