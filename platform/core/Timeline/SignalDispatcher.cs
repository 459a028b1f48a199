/*
 * Turns one signal marker into calls on a GameObject's components. Dispatch walks a copy of the
 * component list; a component that is not an ISignalReceiver goes through Lookup, which finds
 * candidate methods by reflection, and TryPick, which chooses one and converts the argument with
 * TryConvert. Guard wraps each handler call, so an exception is logged and the remaining
 * components still get the signal. Cache is shared between threads under Gate, while the scratch
 * list belongs to one thread.
 */
using System.Globalization;
using System.Reflection;

namespace Jollux.Engine;

/// <summary>
/// Delivers a marker to the components of an object: ISignalReceiver.OnSignal, else a public instance
/// method of the marker's name taking no argument or one the marker's argument converts to. Methods are
/// looked up once per component type and name.
/// </summary>
internal static class SignalDispatcher
{
    /// <summary>
    /// None is the overload without parameters, One holds those with exactly one; a type with
    /// neither is cached as null instead.
    /// </summary>
    sealed record Methods(MethodInfo? None, MethodInfo[] One);

    static readonly Dictionary<(Type, string), Methods?> Cache = new();
    static readonly object Gate = new();
    /// <summary>
    /// Has no initializer, because on a thread-static field it would run for one thread only;
    /// Dispatch creates the list on demand.
    /// </summary>
    [ThreadStatic] static List<Component>? scratch;

    /// <summary>Returns how many components took the signal.</summary>
    public static int Dispatch(GameObject target, SignalMarker marker, TimelinePlayer player, Action<string> warnOnce)
    {
        var list = scratch ??= new List<Component>();
        // Handlers may add or remove components; walk a copy. Nested dispatch (a handler playing another
        // timeline) gets its own list.
        scratch = null;
        try
        {
            list.Clear();
            list.AddRange(target.Components);
            int handled = 0;
            foreach (var c in list)
            {
                // A handler called earlier in this walk may have destroyed this component.
                if (c.IsDestroyed) continue;
                if (c is ISignalReceiver r)
                {
                    // Counted before the call, so a handler that throws still counts as having
                    // taken the signal.
                    handled++;
                    Guard(() => r.OnSignal(marker.Method, marker.Argument), c, marker);
                    continue;
                }
                var methods = Lookup(c.GetType(), marker.Method);
                if (methods == null) continue;
                if (!TryPick(methods, marker.Argument, player, out var method, out var args))
                {
                    warnOnce($"{c.GetType().Name}.{marker.Method} cannot take a {marker.Argument?.GetType().Name ?? "missing"} argument");
                    continue;
                }
                handled++;
                Guard(() => method!.Invoke(c, args), c, marker);
            }
            return handled;
        }
        finally
        {
            // Emptied so that the kept list holds no components alive; after nested dispatches the
            // outermost list is the one that stays.
            list.Clear();
            scratch = list;
        }
    }

    static void Guard(Action call, Component c, SignalMarker m)
    {
        // Invoke wraps a handler's exception, so the inner one is logged; OnSignal throws directly
        // and reaches the second catch.
        try { call(); }
        catch (TargetInvocationException e) when (e.InnerException != null) { Log.Error($"signal '{m.Method}' on {c} failed: {e.InnerException}"); }
        catch (Exception e) { Log.Error($"signal '{m.Method}' on {c} failed: {e}"); }
    }

    static Methods? Lookup(Type type, string name)
    {
        lock (Gate)
        {
            // A cached null is a hit too, so a type without the method is not searched again.
            if (Cache.TryGetValue((type, name), out var hit)) return hit;
            MethodInfo? none = null;
            var one = new List<MethodInfo>();
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one.Add(m);
            }
            var result = none == null && one.Count == 0 ? null : new Methods(none, one.ToArray());
            Cache[(type, name)] = result;
            return result;
        }
    }

    static bool TryPick(Methods methods, object? arg, TimelinePlayer player, out MethodInfo? method, out object?[]? args)
    {
        method = null;
        args = null;
        // Without an argument the parameterless overload wins; with one it is only the fallback at
        // the end.
        if (arg == null && methods.None != null) { method = methods.None; return true; }
        // An exact parameter type first, then one the argument converts to.
        foreach (var exact in new[] { true, false })
            foreach (var m in methods.One)
            {
                var p = m.GetParameters()[0];
                // For argument 3 and overloads taking float and int, the first pass picks int
                // although float would convert; with float alone, the second pass passes 3f.
                if (exact && (arg == null || p.ParameterType != arg.GetType())) continue;
                if (TryConvert(arg, p, player, out var value)) { method = m; args = [value]; return true; }
            }
        if (methods.None != null) { method = methods.None; return true; }
        return false;
    }

    static bool TryConvert(object? arg, ParameterInfo p, TimelinePlayer player, out object? value)
    {
        var t = Nullable.GetUnderlyingType(p.ParameterType) ?? p.ParameterType;
        value = null;
        if (arg == null)
        {
            // A missing argument fits any parameter: its declared default if it has one, else the
            // zero value or null.
            value = p.HasDefaultValue ? p.DefaultValue : t.IsValueType ? Activator.CreateInstance(t) : null;
            return true;
        }
        if (t.IsInstanceOfType(arg)) { value = arg; return true; }
        var inv = CultureInfo.InvariantCulture;
        switch (arg)
        {
            case int i:
                if (t == typeof(float)) { value = (float)i; return true; }
                if (t == typeof(double)) { value = (double)i; return true; }
                if (t == typeof(long)) { value = (long)i; return true; }
                if (t.IsEnum && Enum.IsDefined(t, i)) { value = Enum.ToObject(t, i); return true; }
                break;
            case float f:
                if (t == typeof(double)) { value = (double)f; return true; }
                // Only whole floats become integers: 2f gives 2, while 2.5f is refused. NaN fails
                // the equality, and the bound keeps the cast within int range.
                if ((t == typeof(int) || t == typeof(long)) && f == MathF.Round(f) && MathF.Abs(f) < int.MaxValue)
                {
                    value = t == typeof(int) ? (int)f : (long)f;
                    return true;
                }
                break;
            case string s:
                if (t == typeof(int) && int.TryParse(s, NumberStyles.Integer, inv, out var n)) { value = n; return true; }
                if (t == typeof(float) && float.TryParse(s, NumberStyles.Float, inv, out var fl)) { value = fl; return true; }
                if (t == typeof(double) && double.TryParse(s, NumberStyles.Float, inv, out var d)) { value = d; return true; }
                if (t == typeof(bool) && bool.TryParse(s, out var b)) { value = b; return true; }
                if (t.IsEnum && Enum.TryParse(t, s, true, out var e)) { value = e; return true; }
                // A name argument to a method that takes an object: resolve it like a binding.
                if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
                {
                    var go = player.ResolveObject(s);
                    if (go == null) return false;
                    value = t == typeof(GameObject) ? go : t == typeof(Transform) ? go.transform : go.GetComponent(t);
                    // A missing component fails the conversion, so TryPick goes on to the next
                    // overload.
                    return value != null;
                }
                break;
        }
        // Comes last, as the fallback for string parameters: int 5 arrives as "5" and true as
        // "True".
        if (t == typeof(string)) { value = Convert.ToString(arg, inv); return true; }
        return false;
    }
}
