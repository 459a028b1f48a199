using System.Numerics;

namespace Jollux.Game;

/// <summary>A camera placement of a level: position and euler angles in degrees.</summary>
public readonly record struct CameraPose(Vector3 Position, Vector3 Euler)
{
    /// <summary>The placement at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static CameraPose LookingAt(Vector3 position, Vector3 target)
    {
        var d = target - position;
        var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        if (d.LengthSquared() < 1e-8f) return new CameraPose(position, Vector3.Zero);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
        return new CameraPose(position, new Vector3(pitch, yaw, 0));
    }
}
