using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Makes its object move under physics: gravity, forces, contacts. The colliders on the object and its
/// children (up to another Rigidbody) form its shape. A kinematic body is moved by the game (through its
/// transform or <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed back. Values
/// set here take effect at the next fixed step; the transform is written after each step.
/// </summary>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    float maxAngularValue = 7f;
    Vector3 linearVelocity;
    Vector3 angularVel;

    // Accumulated until the next step, then cleared.
    internal Vector3 pendingForce, pendingAcceleration, pendingImpulse, pendingVelocityChange;
    internal Vector3 pendingTorque, pendingAngularAcceleration, pendingAngularImpulse, pendingAngularVelocityChange;
    internal Vector3? pendingPosition;
    internal Quaternion? pendingRotation;
    internal bool? pendingAwake;

    internal PhysicsSystem? registeredWith;
    internal int registryIndex = -1;

    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>When false the body passes through everything and reports nothing.</summary>
    public bool detectCollisions = true;
    public RigidbodyConstraints constraints;
    public CollisionDetectionMode collisionDetectionMode;

    /// <summary>Kilograms; values at or below zero are raised to a tiny positive mass.</summary>
    public float mass { get => massValue; set { if (float.IsFinite(value)) massValue = Math.Max(1e-7f, value); } }
    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag { get => dragValue; set { if (float.IsFinite(value)) dragValue = Math.Max(0f, value); } }
    /// <summary>Angular damping per second.</summary>
    public float angularDrag { get => angularDragValue; set { if (float.IsFinite(value)) angularDragValue = Math.Max(0f, value); } }
    /// <summary>Spin limit in radians per second.</summary>
    public float maxAngularVelocity { get => maxAngularValue; set { if (float.IsFinite(value)) maxAngularValue = Math.Max(0f, value); } }

    /// <summary>Metres per second, world space.</summary>
    public Vector3 velocity { get => linearVelocity; set { if (ShapeMath.IsFinite(value)) linearVelocity = value; } }
    /// <summary>Radians per second about world axes.</summary>
    public Vector3 angularVelocity { get => angularVel; set { if (ShapeMath.IsFinite(value)) angularVel = value; } }

    /// <summary>Where the transform is; setting it teleports the body.</summary>
    public Vector3 position { get => transform.Position; set => transform.Position = value; }
    public Quaternion rotation { get => transform.Rotation; set => transform.Rotation = value; }

    /// <summary>Centre of mass of the solid colliders in world space (the transform position without any).</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            var com = registeredWith?.CenterOfMassOffset(this) ?? Vector3.Zero;
            return transform.Position + Vector3.Transform(com, transform.Rotation);
        }
    }

    /// <summary>Centre of mass in the object's local space.</summary>
    public Vector3 centerOfMass => transform.InverseTransformPoint(worldCenterOfMass);

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => linearVelocity + Vector3.Cross(angularVel, worldPoint - worldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!ShapeMath.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            default: pendingVelocityChange += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, transform.Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!ShapeMath.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            default: pendingAngularVelocityChange += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, transform.Rotation), mode);

    /// <summary>A force at a world point: pushes and, off the centre of mass, spins.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (!ShapeMath.IsFinite(force) || !ShapeMath.IsFinite(worldPosition)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPosition - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the centre,
    /// fading to nothing at <paramref name="explosionRadius"/> (0 = no fade-out limit). A positive
    /// <paramref name="upwardsModifier"/> moves the blast centre down so bodies are lifted.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = worldCenterOfMass;
        var origin = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var dir = com - origin;
        float dist = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0 && dist > explosionRadius) return;
        float falloff = explosionRadius > 0 ? 1f - dist / explosionRadius : 1f;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * explosionForce * falloff, mode);
    }

    /// <summary>Moves the body to a position at the next step: a kinematic body sweeps there and pushes what it meets, a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (ShapeMath.IsFinite(target)) pendingPosition = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (ShapeMath.IsFinite(target) && target.LengthSquared() > 1e-12f) pendingRotation = Quaternion.Normalize(target);
    }

    /// <summary>Puts the body to sleep at the next step; any push or contact from an awake body wakes it.</summary>
    public void Sleep() => pendingAwake = false;
    public void WakeUp() => pendingAwake = true;
    public bool IsSleeping() => registeredWith?.IsSleeping(this) ?? false;

    internal void ClearPending()
    {
        pendingForce = pendingAcceleration = pendingImpulse = pendingVelocityChange = Vector3.Zero;
        pendingTorque = pendingAngularAcceleration = pendingAngularImpulse = pendingAngularVelocityChange = Vector3.Zero;
        pendingAwake = null;
    }

    internal bool HasPendingMotion =>
        pendingForce != Vector3.Zero || pendingAcceleration != Vector3.Zero || pendingImpulse != Vector3.Zero || pendingVelocityChange != Vector3.Zero ||
        pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero || pendingAngularImpulse != Vector3.Zero || pendingAngularVelocityChange != Vector3.Zero;

    // Written by the simulation, bypassing the finite checks of the public setters.
    internal void SetSimulatedVelocity(Vector3 linear, Vector3 angular) { linearVelocity = linear; angularVel = angular; }

    protected internal override void OnEnable() => gameObject.world.GetSystem<PhysicsSystem>().Register(this);
    protected internal override void OnDisable() => registeredWith?.Unregister(this);
}
