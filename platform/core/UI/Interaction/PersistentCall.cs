/*
 * Turns a method name stored as text into a live reflection call. The first Invoke runs Resolve,
 * which searches the target's objects for a fitting method and stores it through Bind; later calls
 * reuse that result until the bound component is destroyed or stops belonging to the target. A
 * failed search ends in Fail, which switches this instance off for good, so the public fields have
 * to be filled in before the first Invoke.
 */
using System.Globalization;
using System.Reflection;

namespace Jollux.Engine.UI;

/// <summary>
/// A call bound in a template: a public method of a component (or of the GameObject itself) on
/// <see cref="target"/>, called with <see cref="argument"/> converted to the method's parameter type, or with
/// the event's own value when no argument is given and the method takes one. In JSON:
/// <c>{ "target": "@/Canvas/Menu", "component": "MenuManager", "method": "OnClickModeButton", "argument": 1 }</c>.
/// A binding that does not resolve is logged once and skipped.
/// </summary>
public sealed class PersistentCall
{
    public GameObject? target;
    /// <summary>Component type name; empty means the first component that has the method, or the GameObject.</summary>
    public string component = "";
    public string method = "";
    /// <summary>Text form of the single argument (number, true/false, text); null for none or the event's value.</summary>
    public string? argument;

    /// <summary>
    /// Written together by Bind. Null means that no search has succeeded yet, or that the bound
    /// component went stale.
    /// </summary>
    MethodInfo? resolved;
    object? resolvedOn;
    /// <summary>
    /// Null when the event's value is passed instead, and empty for a method without parameters.
    /// </summary>
    object?[]? args;
    bool passesEventValue;
    /// <summary>
    /// Never cleared, so Invoke returns at once after the first failed search.
    /// </summary>
    bool failed;

    public PersistentCall() { }

    public PersistentCall(GameObject? target, string component, string method, string? argument = null)
    {
        this.target = target;
        this.component = component;
        this.method = method;
        this.argument = argument;
    }

    /// <summary>
    /// The copy gets the remapped target but none of the cached binding, so it resolves against its
    /// own target on its first call.
    /// </summary>
    internal PersistentCall Copy(Func<object, object> remap) =>
        new(target == null ? null : remap(target) as GameObject, component, method, argument);

    internal void Invoke(object? eventValue, Type? eventType)
    {
        if (failed) return;
        // This does not set failed: the call works again once a live target is assigned.
        if (target == null || target.IsDestroyed)
        {
            Log.Warn($"UI: call {Describe()} skipped: its target is missing or destroyed");
            return;
        }
        if (resolved == null && !Resolve(eventType)) return;
        // A component that was destroyed, or that sits on another object than the current target,
        // must not receive the call, so the search is repeated.
        if (resolvedOn is Component c && (c.IsDestroyed || c.gameObject != target)) { resolved = null; if (!Resolve(eventType)) return; }
        var callArgs = args;
        if (passesEventValue) callArgs = [eventValue];
        // Reflection wraps whatever the method throws; logging the inner exception keeps one
        // broken handler from stopping the code that raised the event.
        try { resolved!.Invoke(resolvedOn, callArgs); }
        catch (TargetInvocationException e) { Log.Error($"UI: call {Describe()} failed: {e.InnerException ?? e}"); }
    }

    /// <summary>
    /// Binds the first fit, by candidate and then in the order reflection lists the methods.
    /// Overloads are not ranked.
    /// </summary>
    bool Resolve(Type? eventType)
    {
        if (string.IsNullOrEmpty(method)) return Fail("has no method name");
        var candidates = new List<object>();
        if (!string.IsNullOrEmpty(component))
        {
            if (component is "GameObject") candidates.Add(target!);
            else if (component is "Transform") candidates.Add(target!.transform);
            else
            {
                foreach (var c in target!.Components)
                    if (!c.IsDestroyed && (c.GetType().Name == component || c.GetType().FullName == component)) candidates.Add(c);
                if (candidates.Count == 0) return Fail($"'{target.name}' has no component '{component}'");
            }
        }
        else
        {
            // Components go first, so their method wins over one of the same name on the
            // GameObject or its transform.
            foreach (var c in target!.Components) if (!c.IsDestroyed) candidates.Add(c);
            candidates.Add(target);
            candidates.Add(target.transform);
        }
        foreach (var on in candidates)
            foreach (var m in on.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != method || m.ContainsGenericParameters) continue;
                var ps = m.GetParameters();
                if (argument == null && ps.Length == 0)
                {
                    Bind(on, m, [], false);
                    return true;
                }
                if (ps.Length != 1) continue;
                if (argument == null)
                {
                    // A null eventType means the event carries no value to pass. Otherwise a
                    // parameter of type object accepts a bool event, but a float parameter does
                    // not accept an int one.
                    if (eventType == null || !ps[0].ParameterType.IsAssignableFrom(eventType)) continue;
                    Bind(on, m, null, true);
                    return true;
                }
                // Text that does not convert only rules out this overload: "1.5" passes over an
                // int parameter and can still bind a float one.
                if (TryConvert(argument, ps[0].ParameterType, out var value))
                {
                    Bind(on, m, [value], false);
                    return true;
                }
            }
        return Fail(argument == null ? "has no matching public method" : $"has no public method taking '{argument}'");
    }

    void Bind(object on, MethodInfo m, object?[]? a, bool eventValue)
    {
        resolvedOn = on;
        resolved = m;
        args = a;
        passesEventValue = eventValue;
    }

    bool Fail(string why)
    {
        failed = true;
        Log.Error($"UI: call {Describe()} {why}");
        return false;
    }

    /// <summary>
    /// Parses with the invariant culture, so "0.5" reads the same on every device. Bool also takes
    /// "1" and "0", and enums take a name in any case or a number. Other parameter types return
    /// false, which makes Resolve skip the method.
    /// </summary>
    static bool TryConvert(string text, Type t, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        value = null;
        if (t == typeof(string)) { value = text; return true; }
        if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f)) { value = f; return true; }
        if (t == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d)) { value = d; return true; }
        if (t == typeof(bool))
        {
            if (bool.TryParse(text, out var b)) { value = b; return true; }
            if (text == "1" || text == "0") { value = text == "1"; return true; }
        }
        if (t.IsEnum && Enum.TryParse(t, text, true, out var e)) { value = e; return true; }
        return false;
    }

    string Describe() => $"'{(string.IsNullOrEmpty(component) ? "" : component + ".")}{method}' on '{target?.name ?? "(none)"}'";

    public override string ToString() => Describe();
}
