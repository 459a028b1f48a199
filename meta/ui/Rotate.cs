using System.Numerics;
using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>Spins its object about its own axes, <see cref="rotateAngle"/> degrees a second at speed 1.</summary>
public sealed class Rotate : Component
{
    public Vector3 rotateAngle;
    public float speed = 1f;

    protected override void Update()
    {
        var step = rotateAngle * (Time.deltaTime * speed);
        if (step == Vector3.Zero) return;
        transform.LocalRotation = Quaternion.Normalize(transform.LocalRotation * Mathf.Euler(step.X, step.Y, step.Z));
    }
}
