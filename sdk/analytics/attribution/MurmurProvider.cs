/*
 * Starts the Murmur back-end when the settings enable it and activates the app once it is running,
 * either directly or from InitCallback.
 */
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>Social-platform SDK: its app activation is the install/open signal. Consent flags are not passed to it.</summary>
public sealed class MurmurProvider : AcquisitionProvider
{
    public const string TAG = "MurmurProvider";

    bool _isInitialized;

    public override void Initialize(OrbiCoreSettings _coreSettings, bool consent, bool canTrack, bool isGDPRArea)
    {
        if (_coreSettings == null || !_coreSettings.useMurmur)
        {
            OrbiCoreLog.Log(TAG, "useMurmur is false, unable to initialize");
            return;
        }
        InitInternal();
    }

    void InitInternal()
    {
        // This flag belongs to the instance, while the back-end's state is static. A provider
        // created by a later manager start therefore finds the back-end running and only activates
        // the app.
        if (_isInitialized) return;
        OrbiCoreLog.Log(TAG, "Starting init");
        if (MurmurBackend.IsInitialized)
        {
            MurmurBackend.ActivateApp();
            return;
        }
        MurmurBackend.Init(InitCallback, OnHideGame);
    }

    void InitCallback()
    {
        // Being called back does not prove success, so the back-end's state is checked before
        // activation.
        if (!MurmurBackend.IsInitialized)
        {
            OrbiCoreLog.LogError(TAG, "Failed to Initialize the Murmur SDK");
            return;
        }
        MurmurBackend.ActivateApp();
        _isInitialized = true;
        OrbiCoreLog.Log(TAG, "Murmur Sdk initialized");
    }

    static void OnHideGame(bool isGameShown) { }
}
