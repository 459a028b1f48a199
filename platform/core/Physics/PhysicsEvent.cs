using System.Numerics;

namespace Jollux.Engine;

/// <summary>A contact change waiting to be told to both objects; contact points live in the system's buffer.</summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind, Collider A, Collider B, Vector3 VelocityA, Vector3 VelocityB, int FirstPoint, int PointCount);
