using System.Numerics;
using Jollux.Engine;

namespace Jollux.Bench;

/// <summary>The slow orbit of the bare-draw camera, driven by game time.</summary>
public sealed class OrbitCamera : Component
{
    protected internal override void LateUpdate()
    {
        float t = (float)Time.time;
        float orbit = 0.55f + MathF.Sin(t * 0.15f) * 0.35f;
        transform.Position = new Vector3(MathF.Sin(orbit) * 11f, 6.2f, MathF.Cos(orbit) * 11f);
        transform.LookAt(new Vector3(0, 1.2f, -1f));
    }
}
