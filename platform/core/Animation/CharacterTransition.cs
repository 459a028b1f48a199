namespace Jollux.Engine;

/// <summary>
/// Leaves a state (or any state, <see cref="AnyState"/>) for another when all conditions hold and, with an
/// exit time, once that share of the state's length has played. Duration is the cross-fade in seconds.
/// </summary>
public sealed class CharacterTransition(string from, string to)
{
    public const string AnyState = "Any";

    public readonly string from = from;
    public readonly string to = to;
    public readonly List<CharacterCondition> conditions = new();
    /// <summary>Share of the state's length after which the transition may fire; null = any time.</summary>
    public float? exitTime;
    public float duration;

    public bool IsFromAny => from == AnyState;
}
