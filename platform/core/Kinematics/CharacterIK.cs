using System.Numerics;

namespace Jollux.Engine;

public enum IKGoal { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>Components on a character that set its inverse-kinematics goals each frame, just before they are solved.</summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(CharacterIK ik);
}

/// <summary>
/// Inverse kinematics for a character: each limb (two bones and an end, found by bone name) can be pulled
/// to a goal position with a weight, and the head can look at a point. With a <see cref="CharacterAnimator"/>
/// on the same object it runs right after the animator poses the bones (so physics steps and LateUpdate see
/// the bent pose); without one, after LateUpdate. Goal weights start at 0
/// (no effect); <see cref="IAnimatorIKHandler"/> components on the same object set them every frame.
/// </summary>
public sealed class CharacterIK : Component
{
    public sealed class Limb
    {
        public string upper = "", lower = "", end = "";
        /// <summary>Bone whose side the joint bends to (an elbow or knee helper); the current bend when empty.</summary>
        public string hint = "";
        internal Transform? u, l, e, h;
        internal Vector3 goal;
        internal float positionWeight, rotationWeight;
        internal Quaternion goalRotation = Quaternion.Identity;
    }

    public Limb leftHand = new() { upper = "ArmL", lower = "ForeArmL", end = "Hand_L" };
    public Limb rightHand = new() { upper = "ArmR", lower = "Elbow_0_R", end = "Hand_R" };
    public Limb leftFoot = new() { upper = "LegL", lower = "Knee_L", end = "Andkle_L" };
    public Limb rightFoot = new() { upper = "LegR", lower = "Knee_R", end = "Ankle_R" };
    public string headBone = "Head";
    /// <summary>Largest turn of the head towards its look-at point, degrees.</summary>
    public float maxLookAngle = 70f;

    Transform? head;
    Vector3 lookPosition;
    float lookWeight;
    bool bound;

    Limb Of(IKGoal goal) => goal switch
    {
        IKGoal.LeftHand => leftHand,
        IKGoal.RightHand => rightHand,
        IKGoal.LeftFoot => leftFoot,
        _ => rightFoot,
    };

    public void SetIKPosition(IKGoal goal, Vector3 position) => Of(goal).goal = position;
    public void SetIKPositionWeight(IKGoal goal, float weight) => Of(goal).positionWeight = Math.Clamp(weight, 0f, 1f);
    public void SetIKRotation(IKGoal goal, Quaternion rotation) => Of(goal).goalRotation = rotation;
    public void SetIKRotationWeight(IKGoal goal, float weight) => Of(goal).rotationWeight = Math.Clamp(weight, 0f, 1f);
    public float GetIKPositionWeight(IKGoal goal) => Of(goal).positionWeight;
    public void SetLookAtPosition(Vector3 position) => lookPosition = position;
    public void SetLookAtWeight(float weight) => lookWeight = Math.Clamp(weight, 0f, 1f);
    public float lookAtWeight => lookWeight;

    /// <summary>The bone an end of a limb is, once found.</summary>
    public Transform? EndBone(IKGoal goal)
    {
        Bind();
        return Of(goal).e;
    }

    CharacterAnimator? drivenBy;

    /// <summary>True while an animator on the object triggers the solve.</summary>
    internal bool followsAnimator => drivenBy is { IsDestroyed: false, isActiveAndEnabled: true };

    protected internal override void OnEnable()
    {
        gameObject.world.GetSystem<IKSystem>().Add(this);
        drivenBy = gameObject.GetComponent<CharacterAnimator>();
        if (drivenBy != null) drivenBy.Posed += SolveAfterPose;
    }

    protected internal override void OnDisable()
    {
        gameObject.world.FindSystem<IKSystem>()?.Remove(this);
        if (drivenBy != null) drivenBy.Posed -= SolveAfterPose;
        drivenBy = null;
    }

    void SolveAfterPose()
    {
        if (isActiveAndEnabled && !IsDestroyed) Solve();
    }

    void Bind()
    {
        if (bound) return;
        bound = true;
        foreach (var limb in new[] { leftHand, rightHand, leftFoot, rightFoot })
        {
            limb.u = Bone(limb.upper);
            limb.l = Bone(limb.lower);
            limb.e = Bone(limb.end);
            limb.h = string.IsNullOrEmpty(limb.hint) ? null : Bone(limb.hint);
        }
        head = Bone(headBone);
    }

    Transform? Bone(string boneName) => string.IsNullOrEmpty(boneName) ? null : transform.name == boneName ? transform : transform.FindDeep(boneName);

    internal void Solve()
    {
        Bind();
        foreach (var handler in gameObject.GetComponents<IAnimatorIKHandler>())
        {
            try { handler.OnAnimatorIK(this); }
            catch (Exception e) { Log.Error($"{name}: IK handler failed: {e.Message}"); }
        }
        foreach (var limb in new[] { leftHand, rightHand, leftFoot, rightFoot })
        {
            if (limb.positionWeight <= 0f || limb.u == null || limb.l == null || limb.e == null) continue;
            TwoBoneIK.Solve(limb.u, limb.l, limb.e, limb.goal, limb.h?.Position, limb.positionWeight);
            if (limb.rotationWeight > 0f)
                limb.e.Rotation = Quaternion.Slerp(limb.e.Rotation, limb.goalRotation, limb.rotationWeight);
        }
        if (lookWeight > 0f && head != null) LookAt(head, lookPosition, lookWeight, maxLookAngle);
    }

    /// <summary>Turns a bone's forward towards a point, by at most <paramref name="maxAngle"/> degrees.</summary>
    public static void LookAt(Transform bone, Vector3 point, float weight, float maxAngle)
    {
        var to = point - bone.Position;
        if (to.LengthSquared() < 1e-10f) return;
        var q = TwoBoneIK.FromTo(bone.Forward, to);
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * Mathf.Rad2Deg;
        float limit = angle > maxAngle && angle > 1e-3f ? maxAngle / angle : 1f;
        q = Quaternion.Slerp(Quaternion.Identity, q, Math.Clamp(weight * limit, 0f, 1f));
        bone.Rotation = Quaternion.Normalize(q * bone.Rotation);
    }
}

/// <summary>Solves every character's inverse kinematics after animation and LateUpdate.</summary>
internal sealed class IKSystem : IFrameSystem
{
    readonly List<CharacterIK> active = new();

    public void Add(CharacterIK ik) { if (!active.Contains(ik)) active.Add(ik); }
    public void Remove(CharacterIK ik) => active.Remove(ik);

    public void LateUpdate()
    {
        for (int i = 0; i < active.Count; i++)
        {
            var ik = active[i];
            if (ik.IsDestroyed || !ik.isActiveAndEnabled || ik.followsAnimator) continue;
            ik.Solve();
        }
    }
}
