/*
 * Places an object in the scene tree and converts between local and world space. Local position,
 * rotation and scale are the stored values; the world setters convert into the parent's space and
 * write through the local setters, which call MarkDirty. LocalToWorld then recomputes on the next
 * read, pulling the parent's matrix first. SetParent relinks both ends of the tree and can restore
 * the world pose, and World calls DetachForDestroy at the end of a teardown.
 */
using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Position, rotation and scale of a GameObject, and its place in the hierarchy (parent, ordered children).
/// World values are cached and recomputed only after a change above or at this node.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// List order is sibling order. Each entry's parent must point back here, so both links change
    /// together.
    /// </summary>
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so the first read computes the matrix instead of returning the identity.
    /// </summary>
    bool worldDirty = true;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public int childCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    public Transform root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Transform GetChild(int index) => children[index];


    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalized on each write, so rounding from repeated Rotate calls does not build up.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => Mathf.ToEuler(localRotation); set => LocalRotation = Mathf.Euler(value); }

    /// <summary>
    /// Row vectors apply the leftmost factor first: with scale 2 and position (1,0,0), the point
    /// (1,0,0) becomes (2,0,0), then (3,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Reading the parent's property recomputes it first if it is dirty, so a clean
                // node has clean ancestors.
                worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            // A world point goes back through the parent's matrix to become a local one.
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // Not cached: each read walks up to the root.
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        // Solves world = parent * local for local, hence the inverse on the left.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => Mathf.ToEuler(Rotation); set => Rotation = Mathf.Euler(value); }

    /// <summary>
    /// Plain per-axis product up the chain; rotations between the levels are not taken into
    /// account.
    /// </summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    // +Z is forward and +Y up. Quaternion products compose right to left: parent * local.
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }
    /// <summary>
    /// Only rotates: position and scale have no effect, so the length of the vector is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>
    /// The new turn is multiplied on the right, so it happens around the object's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Mathf.Euler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about 0.00001 units gives no usable direction, so the rotation stays.
        if (dir.LengthSquared() < 1e-10f) return;
        dir = Vector3.Normalize(dir);
        var right = Vector3.Cross(up, dir);
        // The cross product vanishes when up and dir are parallel. Looking straight up with the
        // default up takes X as right, which makes newUp -Z.
        if (right.LengthSquared() < 1e-10f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(dir, right);
        // The rows are the images of the X, Y and Z axes, as row vectors require.
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, newUp.X, newUp.Y, newUp.Z, 0, dir.X, dir.Y, dir.Z, 0, 0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(m);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at newParent itself, so parenting a node to itself throws too, before
        // anything has changed.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{name}' under its own descendant '{newParent!.name}'");
        // Activity and world pose depend on the old parent, so they are read before the links
        // change.
        var wasActive = gameObject.activeInHierarchy;
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        parent?.children.Remove(this);
        if (parent == null) gameObject.scene?.RemoveRoot(gameObject);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else (gameObject.scene ?? gameObject.world.Scenes.activeSceneInternal)?.AddRoot(gameObject);
        if (newParent != null) gameObject.SetSceneRecursive(newParent.gameObject.scene);
        MarkDirty();
        if (worldPositionStays)
        {
            // World setters need the new parent in place. Scale is divided out per axis: world 6
            // under a parent of 2 gives local 3.
            Position = wp; Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        gameObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    /// <summary>
    /// A parent scale near zero would give infinity, so the world value is kept undivided.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.scene?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        parent.children.Remove(this);
        // The count is taken after the removal: among three siblings it is 2, so int.MaxValue
        // clamps to 2 and lands last.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a "a/b/c" path of child names (direct children at each step).</summary>
    public Transform? Find(string path)
    {
        // Empty parts are dropped, so an empty path returns this node. The first child with a
        // matching name is followed, without going back to try a namesake.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string childName)
    {
        // A match deep under an early child wins over a direct child later in the list. This
        // node's own name is not tested.
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    public string GetPath()
    {
        var parts = new List<string>();
        for (var t = this; t != null; t = t.parent) parts.Add(t.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    internal void DetachForDestroy()
    {
        // Cuts only the link upwards; the children stay attached. World removes a root from its
        // scene separately.
        parent?.children.Remove(this);
        parent = null;
    }

    // A dirty node always has dirty descendants (a child can only become clean by recomputing its
    // parent first), so the walk stops at the first node that is already dirty.
    void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }
}
