namespace Jollux.Engine;

/// <summary>
/// One running tween. Set-up calls chain (<c>Tween.Scale(t, 1, 0.3f).SetEase(Ease.OutBack).OnComplete(...)</c>)
/// and take effect from the next update. The start value is read when the tween begins, after its delay.
/// A tween whose target is destroyed stops silently: nothing of it runs again, not even its completion.
/// </summary>
public sealed class Tweener
{
    readonly Action? begin;
    readonly Action<float> apply;
    float elapsed;
    float delayLeft;
    bool begun;
    Action? onComplete;
    Action? onUpdate;

    internal Tweener(object? target, float duration, Action? begin, Action<float> apply)
    {
        this.target = target;
        Duration = Math.Max(0f, duration);
        this.begin = begin;
        this.apply = apply;
    }

    internal object? target;

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Rounds to play; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool UnscaledTime { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    /// <summary>Not yet complete and not killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;
    /// <summary>Seconds played, not counting the delay.</summary>
    public float Elapsed => elapsed;
    public object? Target => target;

    public Tweener SetEase(Ease ease) { Ease = ease; return this; }
    public Tweener SetDelay(float seconds) { Delay = Math.Max(0f, seconds); delayLeft = Delay; return this; }

    /// <summary>Plays <paramref name="loops"/> rounds (-1 = for ever); Yoyo plays every second round backwards.</summary>
    public Tweener SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Runs on real time, so it keeps going while the game clock is paused.</summary>
    public Tweener SetUnscaled(bool unscaled = true) { UnscaledTime = unscaled; return this; }

    /// <summary>
    /// Ties the tween to an object: <see cref="Tween.Kill(object, bool)"/> finds it by this, and the tween stops
    /// when the object (a GameObject, Transform or component) is destroyed.
    /// </summary>
    public Tweener SetTarget(object? newTarget) { target = newTarget; return this; }

    public Tweener OnComplete(Action callback) { onComplete += callback; return this; }
    public Tweener OnUpdate(Action callback) { onUpdate += callback; return this; }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsKilled = true;
    }

    /// <summary>Jumps to the final value and runs the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!TargetAlive()) { IsKilled = true; return; }
        if (!begun) { begun = true; if (!Run(begin)) return; }
        if (!Apply(FinalProgress())) return;
        Finish();
    }

    bool TargetAlive() => target switch
    {
        GameObject g => !g.IsDestroyed,
        Transform t => !t.gameObject.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive || IsPaused) return;
        if (!TargetAlive()) { IsKilled = true; return; }
        float dt = UnscaledTime ? unscaledDelta : scaledDelta;
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!begun)
        {
            begun = true;
            if (!Run(begin)) return;
        }
        elapsed += dt;
        if (Duration <= 0f || (Loops > 0 && elapsed >= Duration * Loops - 1e-4f))
        {
            if (!Apply(FinalProgress())) return;
            Run(onUpdate);
            Finish();
            return;
        }
        int round = (int)(elapsed / Duration);
        float local = (elapsed - round * Duration) / Duration;
        if (LoopType == LoopType.Yoyo && (round & 1) == 1) local = 1f - local;
        if (!Apply(local)) return;
        Run(onUpdate);
    }

    float FinalProgress() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    void Finish()
    {
        IsComplete = true;
        Run(onComplete);
    }

    bool Apply(float linear)
    {
        try
        {
            apply(Easing.Evaluate(Ease, linear));
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"tween on '{target}' failed and was stopped: {e}");
            IsKilled = true;
            return false;
        }
    }

    bool Run(Action? a)
    {
        if (a == null) return true;
        try { a(); return true; }
        catch (Exception e)
        {
            Log.Error($"tween callback on '{target}' failed: {e}");
            if (!IsComplete) IsKilled = true;
            return false;
        }
    }
}
