namespace Jollux.Sdk;

/// <summary>An ad event as a caller may describe it. Declared for callers; nothing in this SDK builds one.</summary>
public sealed class AdEventParameters
{
    public int adAction;
    public int adType;
    public string adSdkName = "";
    public string adPlacement = "";
    public string eventName = "adEvent";
}
