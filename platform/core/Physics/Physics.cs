using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Scene queries and settings of the current world's physics. Ray casts use exact shapes: oriented boxes,
/// spheres, capsules. A ray that starts inside a collider does not hit that collider. Triggers are hit
/// unless <see cref="queriesHitTriggers"/> is turned off or a call passes <see cref="QueryTriggerInteraction.Ignore"/>.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    static PhysicsSystem System => World.Current.GetSystem<PhysicsSystem>();

    public static Vector3 gravity { get => System.gravity; set => System.gravity = value; }
    public static bool queriesHitTriggers { get => System.queriesHitTriggers; set => System.queriesHitTriggers = value; }
    /// <summary>Seconds of game time per physics step (1/60 by default).</summary>
    public static float fixedDeltaTime { get => System.fixedDeltaTime; set => System.fixedDeltaTime = value; }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => System.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => System.GetIgnoreLayerCollision(layer1, layer2);
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => System.IgnoreCollision(collider1, collider2, ignore);
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => System.GetIgnoreCollision(collider1, collider2);

    /// <summary>Normalises the direction; false for a zero or broken direction or a distance that is not positive.</summary>
    internal static bool PrepareRay(Vector3 direction, ref float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        if (!ShapeMath.IsFinite(direction)) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        unit = direction / len;
        return ShapeMath.IsFinite(unit);
    }

    // Ray casts -----------------------------------------------------------------------------------------

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the given layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!ShapeMath.IsFinite(ray.origin) || !PrepareRay(ray.direction, ref maxDistance, out var d)) return false;
        var sys = System;
        return sys.Cast(ray.origin, d, 0f, maxDistance, layerMask, sys.HitsTriggers(queryTriggerInteraction), out hitInfo);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        CastAll(ray, 0f, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> nearest first, up to its length; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        CastAll(ray, 0f, maxDistance, layerMask, queryTriggerInteraction, list);
        int n = Math.Min(results.Length, list.Count);
        for (int i = 0; i < n; i++) results[i] = list[i];
        return n;
    }

    static void CastAll(Ray ray, float radius, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> list)
    {
        if (!ShapeMath.IsFinite(ray.origin) || !PrepareRay(ray.direction, ref maxDistance, out var d)) return;
        var sys = System;
        sys.CastAll(ray.origin, d, radius, maxDistance, layerMask, sys.HitsTriggers(q), list);
    }

    // Sphere casts --------------------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a sphere along the ray and reports the first collider it touches; <see cref="RaycastHit.distance"/>
    /// is how far the centre travelled. Colliders the sphere already touches at the start are skipped.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!float.IsFinite(radius) || radius < 0) return false;
        if (!ShapeMath.IsFinite(ray.origin) || !PrepareRay(ray.direction, ref maxDistance, out var d)) return false;
        var sys = System;
        return sys.Cast(ray.origin, d, radius, maxDistance, layerMask, sys.HitsTriggers(queryTriggerInteraction), out hitInfo);
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(new Ray(origin, direction), radius, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        if (float.IsFinite(radius) && radius >= 0) CastAll(ray, radius, maxDistance, layerMask, queryTriggerInteraction, list);
        return list.ToArray();
    }

    // Overlaps ------------------------------------------------------------------------------------------

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        if (!ShapeMath.IsFinite(position) || !float.IsFinite(radius) || radius < 0) return Array.Empty<Collider>();
        var sys = System;
        sys.OverlapSphere(position, radius, layerMask, sys.HitsTriggers(queryTriggerInteraction), list);
        return list.ToArray();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = OverlapSphere(position, radius, layerMask, queryTriggerInteraction);
        int n = Math.Min(results.Length, found.Length);
        Array.Copy(found, results, n);
        return n;
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    // Pointer -------------------------------------------------------------------------------------------

    /// <summary>
    /// Casts from the main camera through the pointer. Reports nothing while the pointer is over UI (a UI
    /// element took the press) or when there is no camera.
    /// </summary>
    public static bool RaycastFromPointer(out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var input = World.Current.Input;
        if (input.PointerOverUI) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        return RaycastFromScreenPoint(cam, input.PointerPosition, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>Casts from a camera through a screen pixel (origin top left).</summary>
    public static bool RaycastFromScreenPoint(Camera camera, Vector2 screenPoint, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (camera == null || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        return Raycast(camera.ScreenPointToRay(screenPoint), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }
}
