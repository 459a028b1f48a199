namespace Jollux.Services;

/// <summary>What the mediation SDK reports when it has finished starting.</summary>
public sealed class LumenSdkConfiguration
{
    public LumenSdkConfiguration(bool isSuccessfullyInitialized, string countryCode = "")
    {
        IsSuccessfullyInitialized = isSuccessfullyInitialized;
        CountryCode = countryCode;
    }

    public bool IsSuccessfullyInitialized { get; }

    /// <summary>Two-letter country the SDK believes the user is in (empty when unknown).</summary>
    public string CountryCode { get; }
}
