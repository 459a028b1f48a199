using System.Numerics;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>A gentle up-and-down float that draws the eye to an offer or pointer.</summary>
public sealed class Bob : Component
{
    public float height = 8f;
    public float speed = 3f;

    float phase;
    float applied;

    /// <summary>How far the float has moved the object off its place now.</summary>
    public float Offset => applied;

    protected override void Update()
    {
        phase += Time.unscaledDeltaTime * speed;
        float offset = MathF.Sin(phase) * height;
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y + offset - applied, p.Z);
        applied = offset;
    }

    protected override void OnDisable()
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y - applied, p.Z);
        applied = 0f;
    }
}
