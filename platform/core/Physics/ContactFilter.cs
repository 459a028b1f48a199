using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jollux.Engine;

/// <summary>
/// The solver's hooks: drops pairs that must not collide (layers, ignored pairs, bodies that detect nothing)
/// and turns trigger contacts into overlap reports instead of pushes.
/// </summary>
internal sealed class ContactFilter(PhysicsSystem system) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var la = system.LinkOf(a);
        var lb = system.LinkOf(b);
        return la == null || lb == null || system.MayInteract(la, lb);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var la = system.LinkOf(shapeA);
        var lb = system.LinkOf(shapeB);
        if (la == null || lb == null) return true;
        bool trigger = la.Collider.isTrigger || lb.Collider.isTrigger;
        system.Touch(la, lb, trigger, (pointA + pointB) * 0.5f, normal, penetration);
        return !trigger;
    }
}
