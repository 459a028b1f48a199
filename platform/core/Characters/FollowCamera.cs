using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Keeps its object behind and above a target: <see cref="distance"/> back along the target's facing (or
/// along a fixed heading, for sets seen from their open side),
/// <see cref="height"/> up, <see cref="horizontalOffset"/> to the right as the camera sees it, looking at a
/// point <see cref="lookHeight"/> above the target's feet. The turn follows the target's facing with
/// <see cref="rotationSmoothing"/> and the height and place with <see cref="followSmoothing"/> (both per
/// second; 0 snaps). A solid collider between the target and the camera pulls the camera in front of it,
/// so walls of a room never hide the target. A target turned more than 135° from the view (walking towards
/// the camera) does not swing it round, so steering back stays steering back.
///
/// It updates in LateUpdate; it is created after the target, so a target that moves in its own LateUpdate
/// has moved when the camera looks at it.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? target;
    public float distance = 3.4f;
    public float height = 2.2f;
    public float rotationSmoothing = 3f;
    public float followSmoothing = 4f;
    public float horizontalOffset;
    public float lookHeight = 0.8f;
    /// <summary>Walls on these layers pull the camera in.</summary>
    public int obstacleMask = Physics.AllLayers;
    public bool avoidWalls = true;
    /// <summary>Whether the view swings round behind the target as it turns; off, it keeps looking along <see cref="fixedYaw"/>.</summary>
    public bool followTargetTurn = true;
    /// <summary>Degrees about the vertical the camera looks along while it does not follow the target's turns.</summary>
    public float fixedYaw;
    /// <summary>When set, the camera stays within this box's x and z (a set's rooms, so it never ends up outside a wall).</summary>
    public Bounds? area;

    float yaw;
    Vector3 place;
    bool placed;

    protected internal override void OnEnable() => placed = false;

    protected internal override void LateUpdate() => Follow(Time.deltaTime);

    /// <summary>Puts the camera where it is heading at once (after a cut or when the target jumps).</summary>
    public void Snap()
    {
        placed = false;
        Follow(0f);
    }

    /// <summary>One follow step of <paramref name="dt"/> seconds.</summary>
    public void Follow(float dt)
    {
        if (target == null || target.gameObject.IsDestroyed) return;
        var f = target.Forward;
        float wantedYaw = !followTargetTurn ? fixedYaw : f.X * f.X + f.Z * f.Z > 1e-8f ? MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg : yaw;
        var feet = target.Position;
        if (!placed)
        {
            yaw = wantedYaw;
            place = feet;
            placed = true;
        }
        else
        {
            // A target walking towards the camera keeps the view: swinging round would flip the way it walks.
            if (followTargetTurn && MathF.Abs(DeltaAngle(yaw, wantedYaw)) > 135f) wantedYaw = yaw;
            yaw = LerpAngle(yaw, wantedYaw, Factor(rotationSmoothing, dt));
            place = Vector3.Lerp(place, feet, Factor(followSmoothing, dt));
        }
        var back = new Vector3(MathF.Sin(yaw * Mathf.Deg2Rad), 0, MathF.Cos(yaw * Mathf.Deg2Rad));
        // Right as the camera sees it: with +Y up the world is right-handed, so that is forward × up.
        var right = Vector3.Cross(back, Vector3.UnitY);
        var look = new Vector3(feet.X, place.Y + lookHeight, feet.Z) + right * horizontalOffset;
        var wanted = new Vector3(place.X, place.Y + height, place.Z) - back * distance + right * horizontalOffset;
        if (area is { } box) wanted = new Vector3(Math.Clamp(wanted.X, box.min.X, box.max.X), wanted.Y, Math.Clamp(wanted.Z, box.min.Z, box.max.Z));
        if (avoidWalls) wanted = Unblocked(look, wanted);
        transform.Position = wanted;
        if (Vector3.DistanceSquared(look, wanted) > 1e-8f) transform.LookAt(look);
    }

    static float Factor(float smoothing, float dt) => smoothing <= 0f ? 1f : 1f - MathF.Exp(-smoothing * dt);

    static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Math.Clamp(t, 0f, 1f);

    Vector3 Unblocked(Vector3 look, Vector3 wanted)
    {
        var ray = wanted - look;
        float length = ray.Length();
        if (length < 1e-4f) return wanted;
        var dir = ray / length;
        foreach (var hit in Physics.RaycastAll(new Ray(look, dir), length, obstacleMask, QueryTriggerInteraction.Ignore))
        {
            if (hit.collider == null) continue;
            if (target != null && (hit.collider.transform == target || hit.collider.transform.IsChildOf(target))) continue;
            if (hit.collider.transform == transform || hit.collider.transform.IsChildOf(transform)) continue;
            return look + dir * MathF.Max(0.3f, hit.distance - 0.2f);
        }
        return wanted;
    }
}
