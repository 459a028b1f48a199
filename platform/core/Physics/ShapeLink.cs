/*
 * Ties one collider to its solver shape and owning body; those two stay fixed, while shape and
 * signature can be replaced.
 */
using Jitter2.Collision.Shapes;

namespace Jollux.Engine;

/// <summary>A collider's shape inside a solver body.</summary>
internal sealed class ShapeLink(Collider collider, BodyLink body, RigidBodyShape shape, ShapeSignature signature)
{
    public readonly Collider Collider = collider;
    public readonly BodyLink Body = body;
    public RigidBodyShape Shape = shape;
    public ShapeSignature Signature = signature;
    public int Stamp;
}
