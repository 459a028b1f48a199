/*
 * Builds the floor, bodies and static colliders that the physics tests drop, push and cast rays
 * at. Body adds a Rigidbody so the simulation moves the collider, while Static and Floor leave it
 * out so the collider stays where it is put. Each material is a new instance, so a test can change
 * one without touching another.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Tests.PhysicsTests;

/// <summary>Builders for the small scenes the physics tests share.</summary>
static class PhysicsScene
{
    public const float Step = 1f / 60f;

    /// <summary>A 40 x 1 x 40 static slab whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top = 0f, float bounciness = 0f, float friction = 0.6f)
    {
        var go = new GameObject("Floor") { tag = "Ground" };
        // The slab is 1 thick, so its centre lies 0.5 below the wanted top: top 0 gives y = -0.5.
        go.transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(40, 1, 40);
        box.material = new PhysicsMaterial { bounciness = bounciness, dynamicFriction = friction };
        return box;
    }

    public static T Body<T>(string name, Vector3 position, float bounciness = 0f) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.Position = position;
        var c = go.AddComponent<T>();
        c.material = new PhysicsMaterial { bounciness = bounciness };
        go.AddComponent<Rigidbody>();
        return c;
    }

    public static T Static<T>(string name, Vector3 position) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.Position = position;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Needs a Rigidbody on the collider's own object; the null check is suppressed here.
    /// </summary>
    public static Rigidbody Rb(this Collider c) => c.GetComponent<Rigidbody>()!;

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what ?? "vector"}: expected {expected}, got {actual} (tolerance {tolerance})");
}
