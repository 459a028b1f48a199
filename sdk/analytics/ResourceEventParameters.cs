namespace Jollux.Sdk;

/// <summary>A virtual-currency flow: gained (source) or spent (sink).</summary>
public sealed class ResourceEventParameters
{
    public bool isSource;
    public string currency = "";
    public int amount;
    public string itemType = "";
    public string itemName = "";
}
