using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>The arrow over the boy: every frame it turns to face its target's place on the floor.</summary>
public sealed class ArrowLook : Component
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target == null || target.gameObject.IsDestroyed) return;
        var d = target.Position - transform.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-6f) return;
        transform.Rotation = Mathf.Euler(0, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, 0);
    }
}
