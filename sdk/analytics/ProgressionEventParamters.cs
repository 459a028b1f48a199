namespace Jollux.Sdk;

/// <summary>A progression event: a status and up to three levels of progression, most general first.</summary>
public sealed class ProgressionEventParamters
{
    public OrbiProgressionStatus status;
    public string progression1 = "";
    public string progression2 = "";
    public string progression3 = "";
    public int? score;
}
