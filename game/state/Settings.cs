using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>
/// The settings panel: camera orientation, rating the game, the privacy-policy page and, for players who
/// gave consent through the consent form, changing that consent. The orientation is stored under
/// "Potrait" (1 portrait, 0 landscape) and picked up by <see cref="CameraSelection"/> in the next scene.
/// </summary>
public sealed class Settings : Component
{
    public const string PortraitEvent = "Setting:Camera:Potrait";
    public const string LandscapeEvent = "Setting:Camera:Landscape";
    public const string RateUsEvent = "Setting:RateUs:Click";
    public const string PrivacyEvent = "Setting:Privacy:Click";

    public GameObject? highlightPot;
    public GameObject? highlightLand;
    public Text? versionText_Android;
    public Text? versionText_Ios;
    public GameObject? updateConsentBtn;

    bool shown;

    /// <summary>Text of both version labels.</summary>
    public static string VersionText => "v" + Application.version;

    protected override void OnEnable()
    {
        if (shown) return;
        shown = true;
        if (versionText_Android != null) versionText_Android.text = VersionText;
        if (versionText_Ios != null) versionText_Ios.text = VersionText;
        versionText_Android?.gameObject.SetActive(true);
        versionText_Ios?.gameObject.SetActive(false);
        ShowOrientation(CameraSelection.Portrait);
        updateConsentBtn?.SetActive(OrbiCoreSDK.HasObtainedConsentByCMP());
    }

    public void SetCamOrientation(bool isPotrait)
    {
        GAManager.NewDesignEvent(isPotrait ? PortraitEvent : LandscapeEvent);
        Userprefs.Instance.SetValue(PrefKeys.Potrait, isPotrait);
        ShowOrientation(isPotrait);
    }

    public void RateUs()
    {
        PlayClick();
        GAManager.NewDesignEvent(RateUsEvent);
        // Only a page that actually opened counts as rated; otherwise the game may ask again later.
        if (!GameLinks.Open(GameKeys.RateUsLink())) return;
        Userprefs.Instance.isRateUsDone = true;
        Userprefs.Instance.SetValue(PrefKeys.RateUs, 1);
    }

    public void PrivacyPolicy()
    {
        PlayClick();
        GameLinks.Open(GameKeys.PrivacyPolicyLink());
        GAManager.NewDesignEvent(PrivacyEvent);
    }

    /// <summary>Re-opens the consent choices (the button shows only for players who consented by the form).</summary>
    public void UpdateConsent()
    {
        PlayClick();
        OrbiCoreSDK.UpdateGDPRConsent(null);
    }

    static void PlayClick() => SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick);

    void ShowOrientation(bool isPotrait)
    {
        highlightPot?.SetActive(isPotrait);
        highlightLand?.SetActive(!isPotrait);
    }

    /// <summary>The player's own choice for option captions, kept over what remote configuration says.</summary>
    public const string CaptionsKey = "ShowCaptions";

    public static void SetCaptions(bool on)
    {
        PlayerPrefs.SetInt(CaptionsKey, on ? 1 : 0);
        Userprefs.Instance.showOptionText = on;
    }

    /// <summary>The stored choice, or null when the player never made one.</summary>
    public static bool? PlayerCaptions => PlayerPrefs.HasKey(CaptionsKey) ? PlayerPrefs.GetInt(CaptionsKey, 1) == 1 : null;
}
