using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// A walking character steered by a move vector in world space (length 0..1). It turns towards the way it
/// is asked to go — slowly while standing, faster while walking — and walks forward as far as it faces that
/// way, so a turn-around is a turn on the spot and then a walk. It never enters a solid collider: each step
/// is swept as a body of <see cref="radius"/> at knee and chest height and slides along what it meets.
/// Triggers and the character's own colliders are walked through. It stays at the height it was put at.
///
/// Order per frame: whoever steers calls <see cref="Move"/> in Update; the character moves in its own
/// LateUpdate, so cameras that follow it in LateUpdate should run after it (see <see cref="FollowCamera"/>).
/// </summary>
public sealed class ThirdPersonCharacter : Component
{
    const float Skin = 0.02f;
    const int SlideIterations = 3;

    /// <summary>Degrees per second of turn while walking at full speed.</summary>
    public float movingTurnSpeed = 540f;
    /// <summary>Degrees per second of turn while standing.</summary>
    public float stationaryTurnSpeed = 270f;
    /// <summary>Scales <see cref="walkSpeed"/>.</summary>
    public float moveSpeedMultiplier = 1f;
    /// <summary>Metres per second at full stick and a multiplier of 1.</summary>
    public float walkSpeed = 2.4f;
    public float radius = 0.25f;
    public float height = 1.1f;
    /// <summary>Walls on these layers stop the character.</summary>
    public int collisionMask = Physics.AllLayers;

    Vector3 wanted;
    readonly List<RaycastHit> hits = new();

    /// <summary>How far forward the character walks this frame, 0..1 (for animation).</summary>
    public float forwardAmount { get; private set; }
    /// <summary>Signed turn this frame, -1..1 (for animation).</summary>
    public float turnAmount { get; private set; }
    /// <summary>World velocity of the last step, after collisions.</summary>
    public Vector3 velocity { get; private set; }
    /// <summary>True when the last step was cut short by a wall or prop.</summary>
    public bool blocked { get; private set; }

    /// <summary>The way to go this frame, in world space; longer than 1 counts as 1, the height is ignored.</summary>
    public void Move(Vector3 move)
    {
        move.Y = 0;
        if (!ShapeMath.IsFinite(move)) move = Vector3.Zero;
        float len = move.Length();
        wanted = len > 1f ? move / len : move;
    }

    /// <summary>Stops at once: no walk, no turn, until the next <see cref="Move"/>.</summary>
    public void Halt()
    {
        wanted = Vector3.Zero;
        forwardAmount = 0;
        turnAmount = 0;
        velocity = Vector3.Zero;
    }

    protected internal override void LateUpdate() => Step(Time.deltaTime);

    /// <summary>One step of <paramref name="dt"/> seconds (the frame calls it; tests may too).</summary>
    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        Depenetrate();
        float amount = wanted.Length();
        if (amount < 1e-4f)
        {
            forwardAmount = 0;
            turnAmount = 0;
            velocity = Vector3.Zero;
            blocked = false;
            return;
        }
        var dir = wanted / amount;
        var forward = transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);

        float current = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        float target = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
        float delta = DeltaAngle(current, target);
        float facing = MathF.Max(0f, Vector3.Dot(forward, dir));
        float turnSpeed = Mathf.Lerp(stationaryTurnSpeed, movingTurnSpeed, facing * amount);
        float turn = Math.Clamp(delta, -turnSpeed * dt, turnSpeed * dt);
        turnAmount = Math.Clamp(delta / 90f, -1f, 1f);
        float yaw = current + turn;
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);

        var newForward = new Vector3(MathF.Sin(yaw * Mathf.Deg2Rad), 0, MathF.Cos(yaw * Mathf.Deg2Rad));
        forwardAmount = MathF.Max(0f, Vector3.Dot(newForward, dir)) * amount;
        var step = newForward * (forwardAmount * walkSpeed * MathF.Max(0f, moveSpeedMultiplier) * dt);
        var start = transform.Position;
        var end = Slide(start, step);
        transform.Position = end;
        velocity = (end - start) / dt;
        blocked = (end - start).LengthSquared() + 1e-10f < step.LengthSquared() * 0.98f;
    }

    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Heights above the feet where the body is swept: knees and chest.</summary>
    float[] SweepHeights()
    {
        float low = MathF.Max(radius + 0.08f, 0.35f);
        float high = MathF.Max(low, height - radius);
        return [low, high];
    }

    Vector3 Slide(Vector3 position, Vector3 move)
    {
        for (int i = 0; i < SlideIterations && move.LengthSquared() > 1e-10f; i++)
        {
            float distance = move.Length();
            var dir = move / distance;
            if (!NearestHit(position, dir, distance + Skin, out var hit))
            {
                position += move;
                break;
            }
            float travel = MathF.Max(0f, hit.distance - Skin);
            position += dir * travel;
            var normal = hit.normal with { Y = 0 };
            if (normal.LengthSquared() < 1e-8f) break;
            normal = Vector3.Normalize(normal);
            var rest = dir * (distance - travel);
            move = rest - normal * Vector3.Dot(rest, normal);
        }
        return position;
    }

    bool NearestHit(Vector3 position, Vector3 dir, float distance, out RaycastHit nearest)
    {
        nearest = default;
        bool found = false;
        foreach (var h in SweepHeights())
        {
            hits.Clear();
            hits.AddRange(Physics.SphereCastAll(new Ray(position + new Vector3(0, h, 0), dir), radius, distance, collisionMask, QueryTriggerInteraction.Ignore));
            foreach (var hit in hits)
            {
                if (hit.collider == null || IsOwn(hit.collider)) continue;
                if (!found || hit.distance < nearest.distance) { nearest = hit; found = true; }
                break;
            }
        }
        return found;
    }

    /// <summary>Pushes the body out of anything it stands in (a prop placed on it, a wall it was put into).</summary>
    void Depenetrate()
    {
        var position = transform.Position;
        bool moved = false;
        foreach (var h in SweepHeights())
        {
            var centre = position + new Vector3(0, h, 0);
            foreach (var c in Physics.OverlapSphere(centre, radius, collisionMask, QueryTriggerInteraction.Ignore))
            {
                if (IsOwn(c)) continue;
                var q = c.ClosestPoint(centre);
                var full = centre - q;
                var away = full with { Y = 0 };
                float d = away.Length();
                Vector3 push;
                if (d > 1e-5f) push = away / d * (radius + Skin - d);
                // Touching only from below or above (a floor, a shelf over the head): nothing to push against.
                else if (full.LengthSquared() > 1e-10f) continue;
                else
                {
                    // The centre is inside: leave by the nearest side of the box around the collider.
                    var b = c.bounds;
                    float[] gaps = [centre.X - b.min.X, b.max.X - centre.X, centre.Z - b.min.Z, b.max.Z - centre.Z];
                    int side = Array.IndexOf(gaps, gaps.Min());
                    push = side switch
                    {
                        0 => new Vector3(-(gaps[0] + radius + Skin), 0, 0),
                        1 => new Vector3(gaps[1] + radius + Skin, 0, 0),
                        2 => new Vector3(0, 0, -(gaps[2] + radius + Skin)),
                        _ => new Vector3(0, 0, gaps[3] + radius + Skin),
                    };
                }
                if (push.LengthSquared() < 1e-10f) continue;
                position += push;
                centre += push;
                moved = true;
            }
        }
        if (moved) transform.Position = position;
    }

    bool IsOwn(Collider c) => c.transform == transform || c.transform.IsChildOf(transform);
}
