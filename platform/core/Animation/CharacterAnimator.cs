using System.Numerics;

namespace Jollux.Engine;

/// <summary>
/// Plays a <see cref="CharacterAnimatorController"/> on a character's bones.
///
/// How it runs:
///   Bind       on first enable: finds the root and every bone the controller's motions move (by name,
///              anywhere below this object) and remembers their rest poses; enters the default state.
///   Each frame after Update and routines (game time, so a pause holds it): checks transitions, advances the
///              state, raises the animation events whose times it passed, then poses the bones.
///   CrossFade  blends from the pose on screen to the new state over the given seconds; Play jumps.
/// A state plays a library motion X: X moves the root (relative to its rest pose) and X.Bone moves that bone
/// (relative to its rest pose; shared character motions only turn bones); bones a state does not key go back
/// to rest. Events go to
/// <see cref="EventRaised"/> and to every <see cref="IAnimationEventReceiver"/> on this object.
/// </summary>
public sealed class CharacterAnimator : Component
{
    public CharacterAnimatorController? controller;
    /// <summary>Child path that takes the root motion; empty = this object. A separate root leaves this
    /// object's own transform to the game.</summary>
    public string rootBone = "";

    /// <summary>Every animation event the clips raise, after the receivers on this object got it.</summary>
    public event Action<CharacterAnimationEvent>? EventRaised;

    /// <summary>After each frame's pose is applied (inverse kinematics bends it from here).</summary>
    public event Action? Posed;

    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    float speedValue = 1f;

    /// <summary>Playback rate of every state (0 holds the pose); not below 0.</summary>
    public float speed { get => speedValue; set { if (float.IsFinite(value)) speedValue = Math.Max(0f, value); } }
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    Pose[] poses = [];
    CharacterAnimatorController? boundTo;
    CharacterState? state;
    double stateTime;
    float fadeDuration, fadeElapsed;
    int stateVersion;

    sealed class Pose
    {
        public required Transform target;
        public required string bone;
        public Vector3 restPosition, fromPosition;
        public Quaternion restRotation, fromRotation;
        public Vector3 restScale, fromScale;
    }

    public string currentStateName => state?.name ?? "";
    /// <summary>Seconds since the current state was entered (state speed included).</summary>
    public double stateSeconds => stateTime;
    public bool IsInTransition => fadeDuration > 0f && fadeElapsed < fadeDuration;

    protected internal override void OnEnable()
    {
        gameObject.world.GetSystem<CharacterAnimatorSystem>().Register(this);
        if (boundTo != controller) Bind();
    }

    protected internal override void OnDisable() => gameObject.world.FindSystem<CharacterAnimatorSystem>()?.Unregister(this);

    /// <summary>Back to the default state, default parameters and the rest pose.</summary>
    public void Rebind()
    {
        foreach (var p in poses) { p.target.LocalPosition = p.restPosition; p.target.LocalRotation = p.restRotation; p.target.LocalScale = p.restScale; }
        boundTo = null;
        Bind();
    }

    void Bind()
    {
        boundTo = controller;
        bools.Clear();
        floats.Clear();
        state = null;
        stateTime = 0;
        fadeDuration = 0f;
        poses = [];
        if (controller == null) return;
        foreach (var p in controller.parameters)
        {
            if (p.type is CharacterParameterType.Float or CharacterParameterType.Int) floats[p.name] = p.defaultFloat;
            else bools[p.name] = p.type == CharacterParameterType.Bool && p.defaultBool;
        }
        var list = new List<Pose>();
        var root = string.IsNullOrEmpty(rootBone) ? transform : transform.Find(rootBone) ?? transform.FindDeep(rootBone);
        if (root == null) { Log.Warn($"CharacterAnimator '{name}': no root bone '{rootBone}'; root motion goes to the object"); root = transform; }
        Add(list, "", root);
        foreach (var bone in controller.Bones)
        {
            var t = transform.FindDeep(bone);
            if (t == null) { Warn("bone:" + bone, $"CharacterAnimator '{name}': '{controller.name}' moves a bone '{bone}' this character lacks"); continue; }
            Add(list, bone, t);
        }
        poses = list.ToArray();
        Enter(controller.DefaultState, 0f);
        Apply();
    }

    void Add(List<Pose> list, string key, Transform t)
    {
        list.Add(new Pose { target = t, bone = key, restPosition = t.LocalPosition, restRotation = t.LocalRotation, restScale = t.LocalScale });
    }

    // Parameters ----------------------------------------------------------------------------------------

    public void SetBool(string parameter, bool value)
    {
        if (Check(parameter)) bools[parameter] = value;
    }

    public bool GetBool(string parameter) => Check(parameter) && bools.GetValueOrDefault(parameter);

    public void SetFloat(string parameter, float value)
    {
        if (Check(parameter, CharacterParameterType.Float, CharacterParameterType.Int) && float.IsFinite(value))
            floats[parameter] = controller!.FindParameter(parameter)!.type == CharacterParameterType.Int ? MathF.Round(value) : value;
    }

    public float GetFloat(string parameter) => Check(parameter, CharacterParameterType.Float, CharacterParameterType.Int) ? floats.GetValueOrDefault(parameter) : 0f;

    public void SetInteger(string parameter, int value) => SetFloat(parameter, value);
    public int GetInteger(string parameter) => (int)MathF.Round(GetFloat(parameter));

    /// <summary>Sets a trigger: the next transition that tests it fires and switches it off.</summary>
    public void SetTrigger(string parameter)
    {
        if (Check(parameter, CharacterParameterType.Trigger, CharacterParameterType.Bool)) bools[parameter] = true;
    }

    public void ResetTrigger(string parameter)
    {
        if (Check(parameter, CharacterParameterType.Trigger, CharacterParameterType.Bool)) bools[parameter] = false;
    }

    bool Holds(CharacterCondition c)
    {
        float f = floats.GetValueOrDefault(c.parameter);
        return c.mode switch
        {
            CharacterConditionMode.If => bools.GetValueOrDefault(c.parameter),
            CharacterConditionMode.IfNot => !bools.GetValueOrDefault(c.parameter),
            CharacterConditionMode.Greater => f > c.threshold,
            CharacterConditionMode.Less => f < c.threshold,
            CharacterConditionMode.Equals => MathF.Abs(f - c.threshold) < 1e-4f,
            _ => MathF.Abs(f - c.threshold) >= 1e-4f,
        };
    }

    bool Check(string parameter, params CharacterParameterType[] types)
    {
        if (!Check(parameter)) return false;
        var type = controller!.FindParameter(parameter)!.type;
        if (types.Length == 0 || Array.IndexOf(types, type) >= 0) return true;
        Warn("type:" + parameter, $"CharacterAnimator '{name}': parameter '{parameter}' is a {type}");
        return false;
    }

    bool Check(string parameter)
    {
        EnsureBound();
        if (controller?.FindParameter(parameter) != null) return true;
        Warn("param:" + parameter, $"CharacterAnimator '{name}': no parameter '{parameter}'{(controller == null ? "" : $" in '{controller.name}'")}");
        return false;
    }

    // States --------------------------------------------------------------------------------------------

    public bool HasState(string stateName) => controller?.FindState(stateName) != null;

    /// <summary>Jumps to a state from its start, with no blend.</summary>
    public void Play(string stateName) => Start(stateName, 0f);

    /// <summary>Blends into a state, from its start, over <paramref name="seconds"/> of game time.</summary>
    public void CrossFade(string stateName, float seconds) => Start(stateName, seconds);

    void Start(string stateName, float fade)
    {
        EnsureBound();
        var s = controller?.FindState(stateName);
        if (s == null)
        {
            Warn("state:" + stateName, $"CharacterAnimator '{name}': no state '{stateName}'{(controller == null ? " (no controller)" : $" in '{controller.name}'")}");
            return;
        }
        Enter(s, fade);
        Apply();
    }

    void EnsureBound() { if (boundTo != controller) Bind(); }

    void Enter(CharacterState? s, float fade)
    {
        foreach (var p in poses) { p.fromPosition = p.target.LocalPosition; p.fromRotation = p.target.LocalRotation; p.fromScale = p.target.LocalScale; }
        fadeDuration = Math.Max(0f, fade);
        fadeElapsed = 0f;
        state = s;
        stateTime = 0;
        stateVersion++;
        // Events at time 0 belong to the first advance, so a handler never runs inside the call that started the state.
        eventsUpTo = -1;
    }

    double eventsUpTo;

    /// <summary>Advances by <paramref name="deltaTime"/> seconds of game time (the system calls this each frame).</summary>
    public void Advance(float deltaTime)
    {
        EnsureBound();
        if (controller == null || state == null) return;
        if (controller.NextTransition(state, stateTime, Holds) is { } t)
        {
            // A transition uses up the triggers it tested.
            foreach (var c in t.conditions)
                if (controller.FindParameter(c.parameter)?.type == CharacterParameterType.Trigger) bools[c.parameter] = false;
            Enter(controller.FindState(t.to), t.duration);
            if (state == null) return;
        }
        float dt = Math.Max(0f, deltaTime) * speedValue;
        stateTime += dt * state.speed;
        if (fadeDuration > 0f) fadeElapsed += dt;
        double from = eventsUpTo;
        eventsUpTo = stateTime;
        int version = stateVersion;
        RaiseEvents(from, stateTime);
        // A handler that started another state has posed it already.
        if (version == stateVersion) Apply();
        if (Posed != null)
        {
            try { Posed(); }
            catch (Exception e) { Log.Error($"CharacterAnimator '{name}': after-pose step failed: {e.Message}"); }
        }
    }

    void RaiseEvents(double from, double to)
    {
        var s = state!;
        if (s.events.Count == 0 || to <= from) return;
        int version = stateVersion;
        double len = s.length;
        if (!s.loop || len <= 0)
        {
            foreach (var e in s.events)
                if (e.time > from && e.time <= to) { Raise(e); if (version != stateVersion) return; }
            return;
        }
        // Looping: walk each lap the step covered, so a long frame still raises every event once per lap.
        double lap = Math.Floor(Math.Max(from, 0) / len) * len;
        for (; lap <= to; lap += len)
        {
            foreach (var e in s.events)
            {
                double at = lap + e.time;
                if (at > from && at <= to) { Raise(e); if (version != stateVersion) return; }
            }
        }
    }

    void Raise(CharacterAnimationEvent e)
    {
        foreach (var receiver in gameObject.GetComponents<IAnimationEventReceiver>())
        {
            try { receiver.OnAnimationEvent(e); }
            catch (Exception ex) { Log.Error($"CharacterAnimator '{name}': event '{e.function}' failed: {ex}"); }
        }
        try { EventRaised?.Invoke(e); }
        catch (Exception ex) { Log.Error($"CharacterAnimator '{name}': event '{e.function}' failed: {ex}"); }
    }

    void Apply()
    {
        var s = state;
        if (s == null || poses.Length == 0) return;
        double local = s.loop && s.length > 0 ? stateTime % s.length : Math.Min(stateTime, s.length);
        float w = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
        for (int i = 0; i < poses.Length; i++)
        {
            var p = poses[i];
            Vector3 pos = p.restPosition, scale = p.restScale;
            Quaternion rot = p.restRotation;
            var curve = i == 0 ? s.root : (s.bones.TryGetValue(p.bone, out var c) ? c : null);
            if (curve != null)
            {
                var m = curve.Evaluate(local);
                // The root's path turns with its rest facing; a bone's offset is in its parent's space.
                if (m.Position is { } mp) pos = p.restPosition + (i == 0 ? Vector3.Transform(mp, p.restRotation) : mp);
                if (m.Rotation is { } mr) rot = p.restRotation * mr;
                if (m.Scale is { } ms) scale = p.restScale * ms;
            }
            if (w < 1f)
            {
                pos = Vector3.Lerp(p.fromPosition, pos, w);
                rot = Quaternion.Slerp(p.fromRotation, rot, w);
                scale = Vector3.Lerp(p.fromScale, scale, w);
            }
            p.target.LocalPosition = pos;
            p.target.LocalRotation = rot;
            p.target.LocalScale = scale;
        }
        if (w >= 1f) fadeDuration = 0f;
    }

    void Warn(string key, string message) { if (warned.Add(key)) Log.Warn(message); }
}
