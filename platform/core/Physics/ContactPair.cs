using System.Numerics;

namespace Jollux.Engine;

/// <summary>Two colliders that touch or overlap, tracked across steps to tell enter, stay and exit apart.</summary>
internal sealed class ContactPair(Collider a, Collider b, bool trigger)
{
    public const int MaxPoints = 4;

    public readonly Collider A = a, B = b;
    public readonly int IdA = a.physicsId, IdB = b.physicsId;
    public readonly bool Trigger = trigger;
    public BodyLink? BodyA, BodyB;
    public bool Entered;
    public long TouchedStep = -1;
    public Vector3 VelocityA, VelocityB;
    public readonly Vector3[] Points = new Vector3[MaxPoints];
    /// <summary>Normals point from A to B.</summary>
    public readonly Vector3[] Normals = new Vector3[MaxPoints];
    public readonly float[] Separations = new float[MaxPoints];
    public int PointCount;

    public bool StillValid =>
        A.registeredWith != null && B.registeredWith != null && A.physicsId == IdA && B.physicsId == IdB &&
        (A.isTrigger || B.isTrigger) == Trigger;
}
