using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Asks for a store rating every fifth level until the player has rated; "later" appears after a moment.</summary>
public sealed class RateUsPopup : Component
{
    public const float LaterDelay = 2.5f;

    public GameObject? laterButton;

    protected override void Start()
    {
        if (laterButton is { IsDestroyed: false }) laterButton.SetActive(false);
        Invoke(ShowLater, LaterDelay);
    }

    protected override void OnEnable()
    {
        if (Userprefs.Instance.isRateUsDone)
        {
            gameObject.SetActive(false);
            return;
        }
        Design("GamePlay:RateUsPopup:Show");
    }

    void ShowLater()
    {
        if (laterButton is { IsDestroyed: false }) laterButton.SetActive(true);
    }

    public void OnClickRateNow()
    {
        Design("GamePlay:RateUsPopup:RateNow");
        // A store page that did not open leaves the game unrated, so it may ask again later.
        if (GameLinks.Open(Userprefs.ANDROID_RATEUS_LINK))
        {
            var prefs = Userprefs.Instance;
            prefs.isRateUsDone = true;
            prefs.SetValue(PrefKeys.RateUs, 1);
        }
        gameObject.SetActive(false);
    }

    public void OnClickLater()
    {
        Design("GamePlay:RateUsPopup:Later");
        gameObject.SetActive(false);
    }

    static void Design(string id)
    {
        try { LevelServices.Analytics.NewDesignEvent(id); }
        catch (Exception e) { Log.Error($"Orbi >> analytics failed: {e.Message}"); }
    }
}
