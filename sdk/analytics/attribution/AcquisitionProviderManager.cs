/*
 * Builds a new provider list from the settings on each Initialize, Halo before Murmur, and starts
 * the providers in that order with the same consent values. Null settings fall back to the SDK's
 * current ones.
 */
namespace Jollux.Sdk;

/// <summary>Creates the attribution providers the settings enable and starts them with the consent state.</summary>
public sealed class AcquisitionProviderManager : AbstractManager<AcquisitionProviderManager>
{
    public const string TAG = "AcquisitionProviderManager";

    static List<AcquisitionProvider> mmpList = new();

    static AcquisitionProviderManager() { Engine.World.Resetting += () => mmpList = new List<AcquisitionProvider>(); }

    public static IReadOnlyList<AcquisitionProvider> Providers => mmpList;

    public void Initialize(OrbiCoreSettings _coreSettings, bool hasObtainedUserConsent, bool canTrack, bool isGDPRArea)
    {
        var settings = _coreSettings ?? OrbiCoreSDK.coreSettings;
        mmpList = new List<AcquisitionProvider>();
        if (settings.useHalo) mmpList.Add(new HaloProvider());
        if (settings.useMurmur) mmpList.Add(new MurmurProvider());
        foreach (var provider in mmpList)
        {
            // An exception is logged and the loop goes on, so a failed Halo start does not keep
            // Murmur from starting.
            try { provider.Initialize(settings, hasObtainedUserConsent, canTrack, isGDPRArea); }
            catch (Exception e) { OrbiCoreLog.LogError(TAG, $"Initialize, {provider.GetType().Name} failed to start: {e.Message}"); }
        }
    }
}
