namespace Jollux.Engine.UI;

/// <summary>The playing state: its name, how much of it has played (1 = once through) and its length.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
