/*
 * Plays one state at a time by sampling its tracks and writing the values to the object or its
 * children. Parameters, clock, fade and target cache live in an AnimatorRuntime reached through R.
 * Update takes at most one transition, advances the clock and then calls Apply, which does the
 * sampling and writing. Play and CrossFade enter a state directly and pose it at once. Rebind must
 * come before playback, and both OnEnable and Update call it when the runtime has not started or
 * the controller has changed.
 */
using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: scale, position, rotation, alpha, colour and fill motions of this
/// object and its children, switched between states by bool, int, float and trigger parameters. Each time it
/// is enabled it starts over in the default state with default parameters (unless
/// <see cref="keepAnimatorStateOnDisable"/>), and the first frame is posed at once, so a pop-up that animates
/// in never flashes at full size. With <see cref="updateMode"/> UnscaledTime it plays during a pause.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public float speed = 1f;
    public bool keepAnimatorStateOnDisable;

    AnimatorRuntime? runtime;

    /// <summary>
    /// A runtime whose owner is another animator is replaced by a new one, so play state is not
    /// shared between the two.
    /// </summary>
    AnimatorRuntime R => runtime != null && runtime.owner == this ? runtime : runtime = new AnimatorRuntime(this);

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        // Assigning here rebinds at once; a direct write to the controller field is noticed by the
        // next Update through boundTo.
        set { controller = value; Rebind(); }
    }

    protected internal override void OnEnable()
    {
        gameObject.world.GetSystem<AnimatorSystem>().Register(this);
        var r = R;
        // Play resumes where it stopped only if the runtime has started, the keep flag is set and
        // the controller is still the one last bound.
        if (!r.started || !keepAnimatorStateOnDisable || r.boundTo != controller) Rebind();
    }

    protected internal override void OnDisable() => gameObject.world.FindSystem<AnimatorSystem>()?.Unregister(this);

    /// <summary>Back to the default state and parameter values, posed at time 0.</summary>
    public void Rebind()
    {
        // Clears parameter values too, so values set before the first enable are replaced by the
        // defaults. The warned set is kept, so a warning is not repeated after a rebind.
        var r = R;
        r.values.Clear();
        r.targets.Clear();
        r.fadeStarts.Clear();
        r.fadeDuration = 0f;
        // Recorded before the null check, so that having no controller also counts as bound.
        r.boundTo = controller;
        r.state = null;
        r.time = 0f;
        r.started = true;
        if (controller == null) return;
        foreach (var p in controller.parameters) r.values[p.name] = p.defaultValue;
        r.state = controller.DefaultState;
        // The fade was cleared above, so this writes the default state's pose at full weight.
        Apply();
    }

    // Parameters ----------------------------------------------------------------------------------------

    public void SetBool(string parameter, bool value) => Set(parameter, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetFloat(string parameter, float value) => Set(parameter, value, AnimatorParameterType.Float);
    public void SetInteger(string parameter, int value) => Set(parameter, value, AnimatorParameterType.Int);
    public void SetTrigger(string parameter) => Set(parameter, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string parameter) => Set(parameter, 0f, AnimatorParameterType.Trigger);

    public bool GetBool(string parameter) => Get(parameter) != 0f;
    public float GetFloat(string parameter) => Get(parameter);
    /// <summary>
    /// MathF.Round takes halves to the even number, so a stored 2.5 reads as 2.
    /// </summary>
    public int GetInteger(string parameter) => (int)MathF.Round(Get(parameter));

    float Get(string parameter)
    {
        Check(parameter);
        // A parameter without a stored value reads as 0, which is also false for GetBool.
        return R.values.TryGetValue(parameter, out var v) ? v : 0f;
    }

    /// <summary>
    /// Every kind of parameter is stored as a float. The type passed in only decides whether the
    /// value is rounded; it is not compared with the declared type.
    /// </summary>
    void Set(string parameter, float value, AnimatorParameterType type)
    {
        Check(parameter);
        R.values[parameter] = type == AnimatorParameterType.Int ? MathF.Round(value) : value;
    }

    void Check(string parameter)
    {
        if (controller == null || controller.FindParameter(parameter) != null) return;
        // Warned also holds state and path names, kept apart by the prefixes "state:" and "path:".
        if (R.warned.Add(parameter)) Log.Warn($"Animator '{name}': parameter '{parameter}' does not exist in '{controller.name}'");
    }

    // States --------------------------------------------------------------------------------------------

    /// <summary>Jumps to a state (no blend), at a share of its length.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var s = Find(stateName);
        if (s == null) return;
        // A normalizedTime of 0.5 in a 2 second state starts at 1 second; negative values start at
        // 0.
        Enter(s, Math.Max(0f, normalizedTime) * s.length, 0f);
        Apply();
    }

    /// <summary>Blends into a state from the current pose over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        var s = Find(stateName);
        if (s == null) return;
        // With zero or negative seconds this is a plain jump to the state's start.
        Enter(s, 0f, seconds);
        Apply();
    }

    public bool HasState(int layer, string stateName) => controller?.FindState(stateName) != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        var r = R;
        if (r.state == null) return new AnimatorStateInfo("", 0f, 0f, false);
        // The normalized time is not wrapped for loops: 3 seconds into a 2 second state gives 1.5.
        return new AnimatorStateInfo(r.state.name, Normalized(r), r.state.length, r.state.loop);
    }

    public bool IsInTransition(int layer = 0) => R.fadeDuration > 0f && R.fadeElapsed < R.fadeDuration;

    public string currentStateName => R.state?.name ?? "";

    AnimatorState? Find(string stateName)
    {
        if (controller == null) { Log.Warn($"Animator '{name}': no controller to play '{stateName}'"); return null; }
        var s = controller.FindState(stateName);
        if (s == null && R.warned.Add("state:" + stateName)) Log.Warn($"Animator '{name}': no state '{stateName}' in '{controller.name}'");
        return s;
    }

    static float Normalized(AnimatorRuntime r)
    {
        float len = r.state!.length;
        // A state of zero length counts as finished, so any exit time up to 1 is already met.
        return len > 0f ? r.time / len : 1f;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (the animator system calls this every frame).</summary>
    public void Update(float deltaTime)
    {
        var r = R;
        if (controller == null) return;
        if (r.boundTo != controller || !r.started) Rebind();
        // Covers a controller that had no default state when it was bound but has one now.
        r.state ??= controller.DefaultState;
        if (r.state == null) return;
        // Exit times are tested against the clock as the previous update left it; a state entered
        // here still receives this whole time step.
        var t = NextTransition(r);
        if (t != null)
        {
            // A trigger is cleared only when a transition that tests it is taken; until then it
            // stays set across frames, unless ResetTrigger or Rebind clears it.
            Consume(r, t);
            Enter(controller.FindState(t.to)!, 0f, t.duration);
        }
        float dt = Math.Max(0f, deltaTime) * speed;
        r.time += dt * r.state!.speed;
        // The fade follows the animator's speed but not the state's: with a state speed of 2, a
        // step of 0.1 moves the clock by 0.2 and the fade by 0.1.
        if (r.fadeDuration > 0f) r.fadeElapsed += dt;
        Apply();
    }

    AnimatorTransition? NextTransition(AnimatorRuntime r)
    {
        // Within a pass, the first match in list order wins, so the order of the transitions is
        // their priority.
        var list = controller!.transitions;
        // Transitions from any state are checked first.
        for (int pass = 0; pass < 2; pass++)
            foreach (var t in list)
            {
                if (t.IsFromAny != (pass == 0)) continue;
                // Without this, an any-state transition whose conditions keep holding would
                // restart its own target on every update.
                if (pass == 0 && t.to == r.state!.name && !t.canTransitionToSelf) continue;
                if (pass == 1 && t.from != r.state!.name) continue;
                // Update relies on this check when it enters the target without testing for null.
                if (controller.FindState(t.to) == null) continue;
                // Since loops do not wrap the normalized time, an exit time of 0.9 stays met once
                // the first pass has reached it.
                if (t.hasExitTime && Normalized(r) < t.exitTime) continue;
                if (AllHold(r, t)) return t;
            }
        return null;
    }

    static bool AllHold(AnimatorRuntime r, AnimatorTransition t)
    {
        // All conditions must hold; an empty list holds at once, leaving only the exit time to
        // delay the transition.
        foreach (var c in t.conditions)
        {
            float v = r.values.TryGetValue(c.parameter, out var x) ? x : 0f;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => MathF.Abs(v - c.threshold) < 1e-4f,
                AnimatorConditionMode.NotEqual => MathF.Abs(v - c.threshold) >= 1e-4f,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Consume(AnimatorRuntime r, AnimatorTransition t)
    {
        // Bools, ints and floats keep their values, so their conditions may hold again on the next
        // update.
        foreach (var c in t.conditions)
            if (controller!.FindParameter(c.parameter)?.type == AnimatorParameterType.Trigger) r.values[c.parameter] = 0f;
    }

    void Enter(AnimatorState s, float time, float blend)
    {
        var r = R;
        r.fadeStarts.Clear();
        // Start values are read from the objects before anything new is written, so a fade that
        // interrupts another continues from the half-blended pose. Only the new state's tracks are
        // read; a property that only the old state animated stays where it was.
        if (blend > 0f)
            foreach (var track in s.tracks)
                if (Target(r, track.path) is { } go) r.fadeStarts[track] = Read(go, track.property);
        r.fadeDuration = blend > 0f ? blend : 0f;
        r.fadeElapsed = 0f;
        r.state = s;
        r.time = time;
    }

    void Apply()
    {
        var r = R;
        var s = r.state;
        if (s == null) return;
        float len = s.length;
        // At 2.5 seconds a looping 2 second state samples at 0.5; a state that does not loop
        // passes its time on unwrapped.
        float t = s.loop && len > 0f ? r.time % len : r.time;
        // The weight of the new state: 0.1 seconds into a 0.4 second fade gives 0.25, and no fade
        // gives 1.
        float w = r.fadeDuration > 0f ? Math.Clamp(r.fadeElapsed / r.fadeDuration, 0f, 1f) : 1f;
        foreach (var track in s.tracks)
        {
            var go = Target(r, track.path);
            if (go == null || track.keys.Count == 0) continue;
            var v = track.Sample(t);
            // A track without a recorded start, such as one whose child was missing on entry,
            // takes its sampled value at full weight.
            if (w < 1f && r.fadeStarts.TryGetValue(track, out var start)) v = Vector4.Lerp(start, v, w);
            Write(go, track.property, v);
        }
        // Ends the fade after the full-weight pose is written, so Update stops counting and the
        // start values are no longer used.
        if (w >= 1f) r.fadeDuration = 0f;
    }

    GameObject? Target(AnimatorRuntime r, string path)
    {
        if (string.IsNullOrEmpty(path)) return gameObject;
        // A destroyed or missing target is looked up again on each call, so a child that appears
        // later under the same path is picked up.
        if (r.targets.TryGetValue(path, out var go) && go != null && !go.IsDestroyed) return go;
        go = transform.Find(path)?.gameObject;
        r.targets[path] = go;
        if (go == null && r.warned.Add("path:" + path)) Log.Warn($"Animator '{name}': no child '{path}' to animate");
        return go;
    }

    /// <summary>
    /// Must use the same component layout as Write, since Apply blends the two. Single numbers fill
    /// all four components and Write uses X. A missing component reads as a neutral value, such as
    /// alpha 1.
    /// </summary>
    static Vector4 Read(GameObject go, AnimatedProperty p)
    {
        var t = go.transform;
        switch (p)
        {
            case AnimatedProperty.Scale: return new Vector4(t.LocalScale, 0f);
            case AnimatedProperty.LocalPosition: return new Vector4(t.LocalPosition, 0f);
            case AnimatedProperty.Rotation: return new Vector4(Signed(t.LocalEulerAngles), 0f);
            case AnimatedProperty.AnchoredPosition:
            {
                var rt = go.GetComponent<RectTransform>();
                return rt != null ? new Vector4(rt.anchoredPosition, 0f, 0f) : new Vector4(t.LocalPosition, 0f);
            }
            case AnimatedProperty.SizeDelta: return new Vector4(go.GetComponent<RectTransform>()?.sizeDelta ?? Vector2.Zero, 0f, 0f);
            case AnimatedProperty.Alpha: return new Vector4(go.GetComponent<CanvasGroup>()?.alpha ?? 1f);
            case AnimatedProperty.Color: return go.GetComponent<Graphic>()?.color.ToVector4() ?? Vector4.One;
            case AnimatedProperty.FillAmount: return new Vector4(go.GetComponent<Image>()?.fillAmount ?? 1f);
            case AnimatedProperty.Active: return new Vector4(go.activeSelf ? 1f : 0f);
        }
        return default;
    }

    // Euler angles read back as 0..360; a blend towards a small negative angle must not spin the long way.
    static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    /// <summary>
    /// 350 becomes -10, while 180 stays 180.
    /// </summary>
    static float Wrap(float d) => d > 180f ? d - 360f : d;

    static void Write(GameObject go, AnimatedProperty p, Vector4 v)
    {
        var t = go.transform;
        switch (p)
        {
            case AnimatedProperty.Scale: t.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.LocalPosition: t.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.Rotation: t.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case AnimatedProperty.AnchoredPosition:
            {
                var rt = go.GetComponent<RectTransform>();
                // Without a RectTransform the local position is moved instead, as in Read, and its
                // Z is kept.
                if (rt != null) rt.anchoredPosition = new Vector2(v.X, v.Y);
                else t.LocalPosition = new Vector3(v.X, v.Y, t.LocalPosition.Z);
                break;
            }
            case AnimatedProperty.SizeDelta:
            {
                var rt = go.GetComponent<RectTransform>();
                if (rt != null) rt.sizeDelta = new Vector2(v.X, v.Y);
                break;
            }
            case AnimatedProperty.Alpha:
                (go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>()).alpha = Math.Clamp(v.X, 0f, 1f);
                break;
            case AnimatedProperty.Color:
            {
                var g = go.GetComponent<Graphic>();
                if (g != null) g.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
            case AnimatedProperty.FillAmount:
            {
                var img = go.GetComponent<Image>();
                if (img != null) img.fillAmount = Math.Clamp(v.X, 0f, 1f);
                break;
            }
            case AnimatedProperty.Active:
                // SetActive is called only when the state differs, not on every frame. A blend
                // from 0 to 1 activates the object once the value passes 0.5; exactly 0.5 is
                // inactive.
                if (go.activeSelf != v.X > 0.5f) go.SetActive(v.X > 0.5f);
                break;
        }
    }
}
