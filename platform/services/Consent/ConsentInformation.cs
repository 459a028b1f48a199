using System.Security.Cryptography;
using System.Text;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// The consent service: whether the player is in the consent area (a setting, by default the system
/// region), the player's remembered answer (preference "consent_service_answer") and the status derived
/// from both. An information update answers after a short real-time delay, as a remote service would, on
/// the main thread. Main thread only.
/// </summary>
public static class ConsentInformation
{
    public const string AnswerKey = "consent_service_answer";

    static ConsentStatus status = ConsentStatus.Unknown;
    static bool inArea;

    /// <summary>Replaces the service's answer to an update (tests hold or delay it).</summary>
    internal static Action<ConsentRequestParameters, Action<ConsentFormError?>>? updateOverride;

    static ConsentInformation()
    {
        World.Resetting += () =>
        {
            status = ConsentStatus.Unknown;
            inArea = false;
            updateOverride = null;
        };
    }

    /// <summary>Unknown until the first update of the run has answered.</summary>
    public static ConsentStatus ConsentStatus => status;

    /// <summary>The player is inside the consent area (known after an update).</summary>
    public static bool IsInConsentArea => inArea;

    public static ConsentAnswer StoredAnswer => (ConsentAnswer)PlayerPrefs.GetInt(AnswerKey, 0) switch
    {
        ConsentAnswer.Consented => ConsentAnswer.Consented,
        ConsentAnswer.Declined => ConsentAnswer.Declined,
        _ => ConsentAnswer.None,
    };

    /// <summary>This device's id as test-device lists name it: 32 hexadecimal characters.</summary>
    public static string DeviceHashedId
    {
        get
        {
            var hash = MD5.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Application.identifier));
            return Convert.ToHexString(hash);
        }
    }

    public static void Update(ConsentRequestParameters? parameters, Action<ConsentFormError?>? done)
    {
        parameters ??= new ConsentRequestParameters();
        if (updateOverride != null)
        {
            updateOverride(parameters, e => Deliver(parameters, e, done));
            return;
        }
        var delay = Math.Max(0f, ServiceSettings.Current.consentAnswerSeconds);
        DelayedCall.Run(() => Deliver(parameters, null, done), delay, true);
    }

    static void Deliver(ConsentRequestParameters parameters, ConsentFormError? error, Action<ConsentFormError?>? done)
    {
        if (error == null)
        {
            inArea = ServiceSettings.Current.IsInConsentArea();
            if (parameters.DebugGeography != ConsentDebugGeography.Disabled
                && parameters.TestDeviceHashedIds.Any(id => string.Equals(id, DeviceHashedId, StringComparison.OrdinalIgnoreCase)))
                inArea = parameters.DebugGeography == ConsentDebugGeography.EEA;
            Refresh();
        }
        done?.Invoke(error);
    }

    internal static void Refresh()
    {
        status = !inArea ? ConsentStatus.NotRequired
            : StoredAnswer == ConsentAnswer.Consented ? ConsentStatus.Obtained
            : ConsentStatus.Required;
    }

    /// <summary>A form can be loaded once the service knows the player is in the consent area.</summary>
    public static bool IsConsentFormAvailable() => status != ConsentStatus.Unknown && inArea;

    /// <summary>Ads may be requested when consent is not needed or the player has answered.</summary>
    public static bool CanRequestAds() => status is ConsentStatus.NotRequired or ConsentStatus.Obtained
        || (status == ConsentStatus.Required && StoredAnswer != ConsentAnswer.None);

    /// <summary>Remembers the player's answer and updates the status.</summary>
    public static void Remember(bool consented)
    {
        PlayerPrefs.SetInt(AnswerKey, (int)(consented ? ConsentAnswer.Consented : ConsentAnswer.Declined));
        PlayerPrefs.Save();
        Refresh();
    }
}
