namespace Jollux.Services;

/// <summary>What a consent-information update is asked with.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent;
    public ConsentDebugGeography DebugGeography = ConsentDebugGeography.Disabled;
    /// <summary>Hashed ids of the devices the debug geography applies to.</summary>
    public List<string> TestDeviceHashedIds = new();
}
