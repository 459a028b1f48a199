/*
 * Runs one consent flow at a time and turns its outcome into the flags that decide what plug-ins
 * may do. GetConsent opens a flow and either queries the consent service or goes straight to the
 * privacy-options form; the service's answer may lead on to loading and showing a form. Update
 * runs the clock meanwhile, and all endings meet in GDPR_ConsentUpdated, which sets the flags,
 * then calls the waiting listener, then may schedule a retry. The flow number lets late service
 * callbacks be recognised and dropped.
 */
using Jollux.Engine;
using Jollux.Services;

namespace Jollux.Sdk;

/// <summary>
/// The consent flow over the platform's consent service. A flow completes exactly once: by the service's
/// answer, a dismissed form, an error or the time-out (3 s, 8 s more once the request is out, 10 s more
/// once a form is being loaded; a form on screen stops the clock). Lives beside <see cref="PluginsInitializer"/>.
/// </summary>
public sealed class PrivacyConsentManager : Component
{
    public const string TAG = "PrivacyConsentManager";
    public const string ConsentKey = OrbiCorePrefs.ConsentKey;
    public const string TrackingKey = OrbiCorePrefs.TrackingKey;

    public const float InitialTimeOut = 3f;
    public const float UpdateRequestTimeOut = 8f;
    public const float FormTimeOut = 10f;
    public const float RetryDelayStep = 15f;
    /// <summary>The tracking answer "authorised": the only one this platform gives.</summary>
    public const int TrackingAuthorized = 3;

    public bool HasObtainedUserConsent;
    public bool IsTrackingAllowed;
    public bool IsGDPRArea;

    /// <summary>Hashed ids of test devices that see the consent area whatever their region; empty in release.</summary>
    public List<string> testDeviceHashedIds = new();

    /// <summary>
    /// Holds one listener for one flow: a later non-null callback replaces it, and it is emptied
    /// just before it is called.
    /// </summary>
    Action<bool, bool>? OnConsentUpdated;
    bool isConsentFlowCompleted;
    bool isWaitingForConsent;
    float consentWaitTimeOut;
    /// <summary>
    /// Serves both as the identity of the current flow and as the multiplier of the retry delay, so
    /// resetting it would affect both.
    /// </summary>
    int initRequestCount;

    public bool IsConsentFlowCompleted => isConsentFlowCompleted;
    public bool IsWaitingForConsent => isWaitingForConsent;
    public float ConsentWaitTimeOut => consentWaitTimeOut;
    public int InitRequestCount => initRequestCount;

    /// <summary>Consent for plug-ins: outside the consent area, or consented there.</summary>
    public bool HasUserConsent => !IsGDPRArea || HasObtainedUserConsent;

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>
    /// Counts down only while isWaitingForConsent is set; the flag is cleared before the time-out
    /// is reported, so one flow times out once.
    /// </summary>
    protected override void Update()
    {
        if (!isWaitingForConsent) return;
        consentWaitTimeOut -= Time.deltaTime;
        if (consentWaitTimeOut > 0f) return;
        isWaitingForConsent = false;
        OrbiCoreLog.Log(TAG, "GDPR_ConsentTimedOut");
        GDPR_ConsentUpdated(ConsentStatus.Unknown);
    }

    // Flow ----------------------------------------------------------------------------------------------

    public void GetConsent(bool isUpdateConsent, Action<bool, bool>? consentUpdatedCallback)
    {
        OrbiCoreLog.Log(TAG, "GetConsent");
        initRequestCount++;
        isConsentFlowCompleted = false;
        isWaitingForConsent = true;
        consentWaitTimeOut = InitialTimeOut;
        // A null callback, as the retry passes, leaves any waiting listener in place.
        if (consentUpdatedCallback != null) OnConsentUpdated = consentUpdatedCallback;
        // Captured by the callbacks below. If flow 1 times out and a retry raises the count to 2,
        // a late answer to flow 1 compares 1 with 2 and is ignored.
        int flow = initRequestCount;

        if (isUpdateConsent)
        {
            LoadConsentForm(true, flow);
            return;
        }
        OrbiCoreLog.Log(TAG, "UpdateConsentInfo");
        if (isWaitingForConsent) consentWaitTimeOut += UpdateRequestTimeOut;
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            DebugGeography = testDeviceHashedIds.Count > 0 ? ConsentDebugGeography.EEA : ConsentDebugGeography.Disabled,
            TestDeviceHashedIds = new List<string>(testDeviceHashedIds),
        };
        ConsentInformation.Update(parameters, error =>
        {
            // An answer for a flow that already ended (timed out, or replaced) changes nothing.
            if (!IsCurrent(flow)) return;
            if (error != null)
            {
                OrbiCoreLog.LogError(TAG, "OnConsentInfoUpdated, error: " + error.Message);
                GDPR_ConsentUpdated(ConsentStatus.Unknown);
                return;
            }
            var status = ConsentInformation.ConsentStatus;
            OrbiCoreLog.Log(TAG, "OnConsentInfoUpdated, status: " + status);
            if (status is ConsentStatus.NotRequired or ConsentStatus.Obtained) GDPR_ConsentUpdated(status);
            else LoadConsentForm(false, flow);
        });
    }

    bool IsCurrent(int flow) => !IsDestroyed && flow == initRequestCount && !isConsentFlowCompleted;

    void LoadConsentForm(bool isUpdateConsent, int flow)
    {
        // Extends what is left instead of restarting the clock: a service answer after 4 s leaves
        // 7 of the 11 s, which becomes 17 s.
        if (isWaitingForConsent) consentWaitTimeOut += FormTimeOut;
        OrbiCoreLog.Log(TAG, "LoadConsentForm, isUpdateConsent: " + (isUpdateConsent ? "True" : "False"));
        if (isUpdateConsent || ConsentInformation.IsConsentFormAvailable())
        {
            ShowConsentForm(isUpdateConsent, flow);
            return;
        }
        // The loaded form is only tested for null; showing it goes through ConsentForm again in
        // ShowConsentForm.
        ConsentForm.Load((form, error) =>
        {
            if (!IsCurrent(flow)) return;
            if (error != null || form == null)
            {
                OrbiCoreLog.Log(TAG, "OnLoadFormCallback, error: " + (error?.Message ?? "no form"));
                // Reports the service's own status, so a failed load with status Required still
                // marks the consent area and schedules no retry.
                GDPR_ConsentUpdated(ConsentInformation.ConsentStatus);
                return;
            }
            OrbiCoreLog.Log(TAG, "OnLoadFormCallback");
            ShowConsentForm(false, flow);
        });
    }

    /// <summary>
    /// With the clock stopped, the flow ends only when the form's dismissed callback arrives,
    /// unless another GetConsent replaces it.
    /// </summary>
    void ShowConsentForm(bool isUpdateConsent, int flow)
    {
        // The player may take as long as they like to decide.
        isWaitingForConsent = false;
        OrbiCoreLog.Log(TAG, "ShowConsentForm, isUpdateConsent:" + (isUpdateConsent ? "True" : "False"));
        Action<ConsentFormError?> dismissed = error =>
        {
            if (!IsCurrent(flow)) return;
            OrbiCoreLog.Log(TAG, "OnPrivacyFormDismissed");
            if (error != null) OrbiCoreLog.LogError(TAG, "OnPrivacyFormDismissed errorCode : " + error.ErrorCode + ", message : " + error.Message);
            GDPR_ConsentUpdated(ConsentInformation.ConsentStatus);
        };
        if (isUpdateConsent) ConsentForm.ShowPrivacyOptionsForm(dismissed);
        else ConsentForm.LoadAndShowConsentFormIfRequired(dismissed);
    }

    void GDPR_ConsentUpdated(ConsentStatus status)
    {
        // The first ending wins; a second one would overwrite the flags.
        if (isConsentFlowCompleted) return;
        isConsentFlowCompleted = true;
        isWaitingForConsent = false;
        OrbiCoreLog.Log(TAG, "GDPR_ConsentUpdated, ConsentStatus : " + ConsentInformation.ConsentStatus);

        // Obtained sets both flags and Required sets only the area, which makes HasUserConsent
        // false. NotRequired leaves both false, and HasUserConsent is then true because the user
        // is outside the area.
        IsGDPRArea = false;
        HasObtainedUserConsent = false;
        if (status == ConsentStatus.Obtained)
        {
            IsGDPRArea = true;
            HasObtainedUserConsent = true;
        }
        else if (status == ConsentStatus.Required) IsGDPRArea = true;

        // Must come before the listener call, which passes IsTrackingAllowed on.
        TrackingResponseUpdated(TrackingAuthorized);

        OrbiCoreLog.Log(TAG, "ConsentFlowCompleted, CanRequestAds: " + (ConsentInformation.CanRequestAds() ? "True" : "False"));
        var listener = OnConsentUpdated;
        // Emptied before the call, so a listener that starts a new flow with its own callback does
        // not have that callback wiped afterwards.
        OnConsentUpdated = null;
        if (listener != null)
        {
            // A throwing listener is logged, so the retry check below is still reached.
            try { listener(HasObtainedUserConsent, IsTrackingAllowed); }
            catch (Exception e) { OrbiCoreLog.LogError(TAG, "ConsentFlowCompleted, listener failed: " + e.Message); }
        }
        if (status == ConsentStatus.Unknown) HandleFailedToGetConsent();
    }

    /// <summary>
    /// Retries only when the network is unreachable at the moment of failure. While it stays
    /// unreachable the method reschedules itself; once back, a new flow starts with no callback, so
    /// its result shows only in the flags.
    /// </summary>
    void HandleFailedToGetConsent()
    {
        if (Application.internetReachability != NetworkReachability.NotReachable) return;
        var delay = GetInitRetryDelay();
        OrbiCoreLog.Log(TAG, "HandleFailedToGetConsent, retyring in " + delay + " seconds.");
        Invoker.Invoke(this, () =>
        {
            if (Application.internetReachability != NetworkReachability.NotReachable) GetConsent(false, null);
            else HandleFailedToGetConsent();
        }, delay);
    }

    // Helpers outside the start-up flow -----------------------------------------------------------------

    public void SaveConsentandTracking(bool hasConsent, bool hasTracking)
    {
        HasObtainedUserConsent = hasConsent;
        IsTrackingAllowed = hasTracking;
        var prefs = OrbiCorePrefs.Instance;
        prefs.SetValue(ConsentKey, hasConsent ? 1 : 0);
        prefs.SetValue(TrackingKey, hasTracking ? 1 : 0);
        prefs.Save();
    }

    public bool CheckSavedConsent()
    {
        // The current value is the fallback, so a missing key changes nothing; only a stored 1
        // counts as consent.
        HasObtainedUserConsent = OrbiCorePrefs.Instance.GetValue(ConsentKey, HasObtainedUserConsent ? 1 : 0) == 1;
        return HasObtainedUserConsent;
    }

    /// <summary>
    /// Grows with each flow: 15 s after the first, 30 s after the second. Rechecks while offline do
    /// not raise the count, so their delay stays the same.
    /// </summary>
    public float GetInitRetryDelay() => initRequestCount * RetryDelayStep;

    public void GetTrackingPermission() => TrackingResponseUpdated(TrackingAuthorized);

    void TrackingResponseUpdated(int answer)
    {
        OrbiCoreLog.Log(TAG, "TrackingResponseUpdated, isTrackingAllowed: " + (IsTrackingAllowed ? "True" : "False"));
        IsTrackingAllowed = answer == TrackingAuthorized;
    }
}
