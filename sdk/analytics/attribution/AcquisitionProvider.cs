namespace Jollux.Sdk;

/// <summary>An install-attribution back-end as the acquisition manager starts it.</summary>
public abstract class AcquisitionProvider
{
    public abstract void Initialize(OrbiCoreSettings _coreSettings, bool consent, bool canTrack, bool isGDPRArea);
}
