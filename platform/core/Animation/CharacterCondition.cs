namespace Jollux.Engine;

/// <summary>
/// One test of a transition: a bool or trigger is set (If) or not (IfNot); a float or int is above
/// (Greater), below (Less), equal to (Equals) or different from (NotEqual) the threshold.
/// </summary>
public sealed record CharacterCondition(string parameter, CharacterConditionMode mode, float threshold = 0f);

public enum CharacterConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
