using System.Numerics;
using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>Turns a glow or ray image about the view axis, <see cref="speed"/> degrees a second.</summary>
public sealed class RotateUIGlow : Component
{
    public float speed;

    protected override void Update()
    {
        float degrees = speed * Time.deltaTime;
        if (degrees == 0f) return;
        transform.LocalRotation = Quaternion.Normalize(transform.LocalRotation * Mathf.Euler(0f, 0f, degrees));
    }
}
