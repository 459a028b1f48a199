namespace Jollux.Engine.UI;

/// <summary>
/// A way from one state (<see cref="from"/>, or "Any" for any state) to another, taken when all conditions
/// hold (and, with an exit time, once that share of the state has played). Triggers it tests are used up.
/// <see cref="duration"/> blends from the current values into the new state over that many seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = AnyState;
    public string to = "";
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalised time of the source state (1 = its end) after which the transition may run.</summary>
    public float exitTime = 1f;
    public float duration;
    /// <summary>For "Any" transitions: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    public AnimatorTransition() { }
    public AnimatorTransition(string from, string to) { this.from = from; this.to = to; }

    public bool IsFromAny => from is AnyState or "AnyState" or "*" or "";

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition ExitTime(float normalized = 1f) { hasExitTime = true; exitTime = normalized; return this; }
    public AnimatorTransition Blend(float seconds) { duration = Math.Max(0f, seconds); return this; }
}
