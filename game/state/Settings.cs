using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// The settings panel: camera orientation, rating the game and the privacy-policy page. The orientation is
/// stored under "Potrait" (1 portrait, 0 landscape) and picked up by <see cref="CameraSelection"/>.
/// </summary>
public sealed class Settings : Component
{
    public GameObject? highlightPot;
    public GameObject? highlightLand;
    public GameObject? updateConsentBtn;

    bool shown;

    /// <summary>Text of both version labels.</summary>
    public static string VersionText => "v" + Application.version;

    protected override void OnEnable()
    {
        if (shown) return;
        shown = true;
        ShowOrientation(Userprefs.Instance.GetValue(PrefKeys.Potrait, true));
    }

    public void SetCamOrientation(bool isPotrait)
    {
        Userprefs.Instance.SetValue(PrefKeys.Potrait, isPotrait);
        ShowOrientation(isPotrait);
    }

    public void RateUs()
    {
        // Only a page that actually opened counts as rated; otherwise the game may ask again later.
        if (!Application.OpenURL(GameKeys.RateUsLink())) return;
        Userprefs.Instance.isRateUsDone = true;
        Userprefs.Instance.SetValue(PrefKeys.RateUs, 1);
    }

    public void PrivacyPolicy() => Application.OpenURL(GameKeys.PrivacyPolicyLink());

    void ShowOrientation(bool isPotrait)
    {
        highlightPot?.SetActive(isPotrait);
        highlightLand?.SetActive(!isPotrait);
    }
}
