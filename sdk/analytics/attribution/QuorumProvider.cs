namespace Jollux.Sdk;

/// <summary>A third attribution back-end with nothing to start on this platform; the manager never creates it.</summary>
public sealed class QuorumProvider : AcquisitionProvider
{
    public override void Initialize(OrbiCoreSettings _coreSettings, bool consent, bool canTrack, bool isGDPRArea) { }
}
