/*
 * Builds a jointed figure from nested objects and animates it from the clock. Setup must run
 * before the first Update, since it creates the joints that Update poses. Update moves and turns
 * the root, then rotates the limb joints, and the parts follow through their parents. Poses depend
 * only on the current time, so nothing accumulates between frames.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Bench;

/// <summary>The bare-draw walking figure as an object tree: joints move every frame, parts hang below them.</summary>
public sealed class BenchWalker : Component
{
    Transform pelvis = null!, chest = null!;
    /// <summary>
    /// Index 0 is the negative x side and index 1 the positive.
    /// </summary>
    readonly Transform[] shoulders = new Transform[2], elbows = new Transform[2], hips = new Transform[2], knees = new Transform[2];
    bool second;

    /// <summary>
    /// Each call builds another whole body, so call it once per walker.
    /// </summary>
    public void Setup(Color shirt, Color skin, Color hair, bool second)
    {
        this.second = second;
        var trousers = EngineDrawLoop.Rgb(new Raylib_cs.Color(70, 80, 110, 255));
        var shins = EngineDrawLoop.Rgb(new Raylib_cs.Color(60, 60, 70, 255));
        pelvis = Joint(transform, "Pelvis", Vector3.Zero);
        Part(pelvis, PrimitiveMesh.RoundedBox, Vector3.Zero, new(0.42f, 0.22f, 0.26f), trousers);
        chest = Joint(pelvis, "Chest", new(0, 0.38f, 0));
        Part(chest, PrimitiveMesh.RoundedBox, Vector3.Zero, new(0.48f, 0.56f, 0.28f), shirt);
        // Offsets add up along the chain: pelvis 0.95, chest 0.38 and neck 0.5 put this joint at
        // about 1.83.
        var neck = Joint(chest, "Neck", new(0, 0.5f, 0));
        Part(neck, PrimitiveMesh.Sphere, Vector3.Zero, new(0.36f, 0.4f, 0.36f), skin);
        Part(neck, PrimitiveMesh.Sphere, new(0, 0.08f, -0.03f), new(0.38f, 0.3f, 0.38f), hair);
        for (int s = 0; s < 2; s++)
        {
            int side = s == 0 ? -1 : 1;
            shoulders[s] = Joint(chest, "Shoulder", new(0.31f * side, 0.2f, 0));
            // The capsule hangs midway between this joint and the elbow at -0.34, so the arm
            // swings from its upper end.
            Part(shoulders[s], PrimitiveMesh.Capsule, new(0, -0.17f, 0), new(0.34f, 0.38f, 0.34f), shirt);
            elbows[s] = Joint(shoulders[s], "Elbow", new(0, -0.34f, 0));
            Part(elbows[s], PrimitiveMesh.Capsule, new(0, -0.15f, 0), new(0.3f, 0.34f, 0.3f), skin);
            hips[s] = Joint(pelvis, "Hip", new(0.12f * side, -0.08f, 0));
            Part(hips[s], PrimitiveMesh.Capsule, new(0, -0.2f, 0), new(0.4f, 0.46f, 0.4f), trousers);
            knees[s] = Joint(hips[s], "Knee", new(0, -0.42f, 0));
            Part(knees[s], PrimitiveMesh.Capsule, new(0, -0.22f, 0), new(0.34f, 0.46f, 0.34f), shins);
        }
    }

    protected internal override void Update()
    {
        float t = (float)Time.time;
        float heading, time;
        if (!second)
        {
            // Sweeps x between -4 and 1. The heading makes one full turn in the same 10.5 seconds
            // or so.
            transform.LocalPosition = new Vector3(-1.5f + MathF.Sin(t * 0.6f) * 2.5f, 0, 1.5f);
            heading = t * 0.6f; time = t;
        }
        else
        {
            transform.LocalPosition = new Vector3(2.5f, 0, 0.5f + MathF.Cos(t * 0.5f) * 1.5f);
            // The faster, shifted step time keeps this figure out of step with the other.
            heading = t * 0.5f + 1.6f; time = t * 1.3f + 1f;
        }
        transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        float swing = MathF.Sin(time * 4f) * 0.6f;
        // The absolute value gives two rises per swing cycle, between 0.95 and 0.99.
        pelvis.LocalPosition = new Vector3(0, 0.95f + MathF.Abs(MathF.Sin(time * 4f)) * 0.04f, 0);
        for (int s = 0; s < 2; s++)
        {
            int side = s == 0 ? -1 : 1;
            // Arm and leg on one side swing in opposition. At swing 0.6, side 1 gets shoulder 0.6,
            // elbow -0.59, hip -0.6 and knee 0.48; side -1 gets -0.6, -0.35, 0.6 and 0. Max keeps
            // each knee from bending backwards.
            shoulders[s].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * side);
            elbows[s].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f - MathF.Max(0, swing * side) * 0.4f);
            hips[s].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * side);
            knees[s].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Max(0, swing * side) * 0.8f);
        }
    }

    static Transform Joint(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = at;
        return go.transform;
    }

    /// <summary>
    /// The size goes on the part's own object, never on the joint, where it would also stretch the
    /// joints below.
    /// </summary>
    static void Part(Transform joint, PrimitiveMesh mesh, Vector3 at, Vector3 size, Color colour)
    {
        var go = new GameObject(mesh.ToString());
        go.transform.SetParent(joint, false);
        go.transform.LocalPosition = at;
        go.transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = colour;
    }
}
