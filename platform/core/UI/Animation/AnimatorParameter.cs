/*
 * Describes one parameter; a single float holds the starting value whatever the type, which is why
 * Parse stores true as 1 and false as 0.
 */
namespace Jollux.Engine.UI;

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Bool;
    /// <summary>Starting value (bools and triggers: non-zero is true).</summary>
    public float defaultValue;

    public AnimatorParameter() { }
    public AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        this.name = name; this.type = type; this.defaultValue = defaultValue;
    }
}
