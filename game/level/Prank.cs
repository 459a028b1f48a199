namespace Jollux.Game;

/// <summary>One prank step of a level: the prompt, its two options and which of them is right.</summary>
public sealed class Prank
{
    /// <summary>Options show as icons; false shows them as text buttons.</summary>
    public bool canShowIcon = true;
    /// <summary>Text key of the step's prompt; empty for none.</summary>
    public string message = "";
    /// <summary>Text keys of the options, also the names of their icons under "Icons/".</summary>
    public string option1 = "";
    public string option2 = "";
    /// <summary>0 or 1: the index of the right option.</summary>
    public int correctOption;
}
