namespace Jollux.Sdk;

/// <summary>Mediation plug-ins the SDK knows; only <see cref="Lumen"/> has a provider.</summary>
public enum SupportedMediations
{
    None = 0,
    TernAds = 1,
    Lumen = 2,
    Strata = 3,
}
