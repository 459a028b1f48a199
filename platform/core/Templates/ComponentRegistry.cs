using System.Reflection;

namespace Jollux.Engine;

/// <summary>Finds component types by the names content files use (short name, or full name when two clash).</summary>
public static class ComponentRegistry
{
    static readonly Dictionary<string, Type?> ByName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> Scanned = new();
    static readonly object Gate = new();

    public static Type? Find(string name)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var t) && t != null) return t;
            ScanNewAssemblies();
            return ByName.TryGetValue(name, out t) ? t : null;
        }
    }

    static void ScanNewAssemblies()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !Scanned.Add(asm)) continue;
            if (!References(asm)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type)) continue;
                ByName[type.FullName!] = type;
                // A short name shared by two types maps to null: content must use the full name.
                if (ByName.TryGetValue(type.Name, out var existing) && existing != type) ByName[type.Name] = null;
                else ByName[type.Name] = type;
            }
        }
    }

    static bool References(Assembly asm)
    {
        var engine = typeof(Component).Assembly;
        if (asm == engine) return true;
        return asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);
    }
}
