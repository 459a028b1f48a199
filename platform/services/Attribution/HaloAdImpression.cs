namespace Jollux.Services;

/// <summary>One ad impression as the attribution back-end takes it; the field names are the back-end's.</summary>
public sealed class HaloAdImpression
{
    public string? ad_platform;
    public string? mediation_platform;
    public string? ad_appid;
    public string? ad_id;
    public int ad_type;
    public double ad_ecpm;
    public string? currency_type;
    public bool is_rendered;
    public Dictionary<string, object?>? custom_properties;
}
