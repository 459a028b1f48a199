/*
 * Mutable settings passed to HaloBackend.Init, which logs the first four flags immediately but
 * reads InitCompletedCallback only when the answer arrives; a null callback is skipped.
 */
namespace Jollux.Services;

/// <summary>Start-up configuration of the attribution back-end; unset fields keep the back-end's defaults.</summary>
public sealed class HaloConfig
{
    public bool LogEnabled;
    public bool IsGdprArea;
    public bool AdPersonalizationEnabled;
    public bool AdUserDataEnabled;
    public Action<int>? InitCompletedCallback;
    public bool DebugMode;
    public bool IsCoppaEnabled;
    public bool IsKidsAppEnabled;
    public bool Support2G;
    public int WaitForTrackingAuthorizationSeconds;
    public string SocialAppId = "";
    public string DeviceId = "";
    public string CustomDomain = "";
    public bool DeferredDeepLinks;
}
