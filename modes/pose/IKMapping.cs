/*
 * Builds the pose level's lookups at Start from two parallel arrays: limb object to handle, and
 * limb object to index. IKMovement uses the first to turn a ray hit into a handle, while
 * PoseCompare reads the arrays by limb number, so rigs and targets must keep the same order. Both
 * also share stopMatching: a locked limb sets it, and the next successful pick clears it.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes;

/// <summary>The pose level's table of limbs (objects with colliders) and the handles that pull them.</summary>
public sealed class IKMapping : Component
{
    static IKMapping? instance;
    static IKMapping() { World.Resetting += () => instance = null; }

    public static IKMapping? Instance => instance is { IsDestroyed: false } ? instance : null;

    public GameObject[] rigs = [];
    public Transform[] targets = [];
    public readonly Dictionary<GameObject, Transform> myHashtable = new();
    public readonly Dictionary<GameObject, int> myUIHashtable = new();
    public int hitRigNumber;
    public bool stopMatching;
    public Vector3[] targetDefaultPosition = [];

    protected override void Awake()
    {
        // A newer pose level replaces the older table (and takes its place).
        if (Instance is { } old && !ReferenceEquals(old, this)) Destroy(old);
        instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the current table clears the reference, so the end of a replaced one does not
        // unregister its successor.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        for (int i = 0; i < rigs.Length && i < targets.Length; i++)
        {
            if (rigs[i] == null) continue;
            myHashtable[rigs[i]] = targets[i];
            myUIHashtable[rigs[i]] = i;
        }
    }

    public void SetTargets()
    {
        // Without recorded defaults the handles stay where they are.
        if (targetDefaultPosition.Length == 0) return;
        for (int i = 0; i < targets.Length && i < targetDefaultPosition.Length; i++)
            if (targets[i] != null) targets[i].LocalPosition = targetDefaultPosition[i];
    }
}
