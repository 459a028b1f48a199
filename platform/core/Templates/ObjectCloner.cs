/*
 * Duplicates a live object tree in two passes that share one map from each original to its copy.
 * CopyTree creates the objects and shallow copies of their components and fills the map; Remap
 * then goes through the component fields, redirecting references into the tree and replacing
 * shared arrays and lists. The second pass has to wait for a complete map, because a component may
 * refer to an object copied after it. Activation is deferred across both passes.
 */
using System.Collections;
using System.Reflection;

namespace Jollux.Engine;

/// <summary>
/// Copies an object tree with its components. Field values are copied; references to objects inside the
/// copied tree point to their copies; lists and arrays are copied so clones never share them.
/// </summary>
internal static class ObjectCloner
{
    static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var world = World.Current;
        using (world.DeferActivation())
        {
            // Keys compare by identity, so a type that overrides Equals cannot make two distinct
            // objects share one copy.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copy = CopyTree(original, parent, map, worldPositionStays, true);
            foreach (var (src, dst) in map.ToArray())
                if (src is Component && dst is Component c) Remap(c, map);
            return copy;
        }
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, bool worldPositionStays, bool isRoot)
    {
        var dst = new GameObject(isRoot ? src.name + "(Clone)" : src.name) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        if (parent != null) dst.transform.SetParent(parent, false);
        // Only the root can keep its world pose, which is set after parenting; everything below it
        // copies local values, and scale is local in both cases.
        if (isRoot && worldPositionStays)
        {
            dst.transform.Position = src.transform.Position;
            dst.transform.Rotation = src.transform.Rotation;
        }
        else
        {
            dst.transform.LocalPosition = src.transform.LocalPosition;
            dst.transform.LocalRotation = src.transform.LocalRotation;
        }
        dst.transform.LocalScale = src.transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.destroyed) continue;
            // The shallow clone still holds the original's lists, arrays and references until
            // Remap runs, so nothing may change their contents before then.
            var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            clone.ResetForClone();
            map[c] = clone;
            dst.AddCloned(clone);
        }
        foreach (var child in src.transform.Children) CopyTree(child.gameObject, dst.transform, map, false, false);
        return dst;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        // Walks up because private base fields are not reported for a derived type; the fields
        // declared by Component itself are left alone.
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly) continue;
                var v = f.GetValue(c);
                if (v == null) continue;
                if (map.TryGetValue(v, out var mapped)) { f.SetValue(c, mapped); continue; }
                if (v is IInstanceCopy own) { f.SetValue(c, own.CopyForInstance(o => map.TryGetValue(o, out var m) ? m : o)); continue; }
                if (v is Array arr && v is not string)
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                    f.SetValue(c, copy);
                }
                else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
                {
                    var copy = (IList)Activator.CreateInstance(v.GetType())!;
                    // Elements found in the map are swapped and others kept: [child, outsider]
                    // becomes [copy of child, outsider].
                    foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                    f.SetValue(c, copy);
                }
            }
        }
    }
}
