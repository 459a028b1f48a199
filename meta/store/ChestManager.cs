/*
 * Start settles the key count and writes a random amount on each chest's label; a click spends one
 * key, and two chained timers then open the chest and credit the amount. Keys are earned through
 * the rewarded-ad event, which reaches this screen only while it is enabled. totalKeys is the
 * working count, stored and redrawn after each spend or gain.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The chest screen: keys open chests worth 20 to 200 coins each; a video gives three more keys. The very
/// first screen a player sees uses its own key count; later ones read the stored "Keys".
/// </summary>
public sealed class ChestManager : Component
{
    public const int MinValue = 20, MaxValue = 200, VideoKeys = 3;
    public const float NoThanksDelay = 3f, PaySeconds = 0.2f;
    public const string KeysKey = "Keys", FirstBoxClaimKey = "FirstBoxClaim";

    public Text? Keys;
    public Chest[] chests = [];
    public int totalKeys = 3;
    public Button? videoButton;
    public GameObject? noThanksButton;
    public Text? get3keys;

    /// <summary>
    /// The event belongs to the AdsManager type, not to this screen, so OnDisable must remove the
    /// same handler; one subscribed twice would add six keys per video.
    /// </summary>
    protected override void OnEnable() => AdsManager.rewardUser += GiveUserReward;

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void Start()
    {
        for (int i = 0; i < chests.Length; i++)
        {
            // A for loop shares one i among its closures; without this copy a click would pass
            // chests.Length, which OnClickChest rejects.
            int index = i;
            chests[i].chestButton?.onClick.AddListener(() => OnClickChest(index));
        }
        videoButton?.onClick.AddListener(ShowVideoForKeys);
        noThanksButton?.GetComponent<Button>()?.onClick.AddListener(NoThanks);
        if (get3keys is { IsDestroyed: false }) get3keys.text = LocalizationSystem.ForDisplay(Word("get") + " +" + VideoKeys);
        GAManager.NewDesignEvent("Chest:Open");
        if ((MenuSettings.Existing?.levelManager ?? LevelManager.Existing)?.levelNum is { IsDestroyed: false } label) label.gameObject.SetActive(false);
        var prefs = Userprefs.Instance;
        // A missing flag reads as 1, so the first visit keeps the totalKeys set on the component
        // and clears the flag. Later visits start at 0 if no count was stored.
        if (prefs.GetValue(FirstBoxClaimKey, 1) == 1) prefs.SetValue(FirstBoxClaimKey, 0);
        else totalKeys = prefs.GetValue(KeysKey, 0);
        ShowKeys();
        // The label is the only place the amount is kept: Chest.value parses it back at pay time,
        // so text such as "50 coins" would pay 0.
        foreach (var chest in chests)
            if (chest.chestValue is { IsDestroyed: false } text) text.text = GameRandom.Range(MinValue, MaxValue + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (noThanksButton is { IsDestroyed: false } later) later.SetActive(false);
        Invoke(() => { if (noThanksButton is { IsDestroyed: false } b) b.SetActive(true); }, NoThanksDelay);
    }

    public void OnClickChest(int i)
    {
        if (totalKeys <= 0 || i < 0 || i >= chests.Length) return;
        var chest = chests[i];
        // Chest.Play turns the button off, so a second click on an opened chest costs no key.
        if (chest.chestButton is { IsDestroyed: false, interactable: false }) return;
        totalKeys--;
        Userprefs.Instance.SetValue(KeysKey, totalKeys);
        ShowKeys();
        chest.Play();
        if (totalKeys == 0) HudServices.ShowToast(Word("Watch Video To Add Keys"), 1.5f);
        // The key is already spent and stored here; the coins follow about 1 s after the click,
        // 0.8 s of shaking plus 0.2 s.
        Invoke(() =>
        {
            chest.ShowOpen();
            Invoke(() => Pay(chest.value), PaySeconds);
        }, Chest.ShakeSeconds);
    }

    void Pay(int coins)
    {
        var prefs = Userprefs.Instance;
        prefs.SaveCurrency(prefs.GetCurrency() + coins);
        HudServices.ShowToast(LocalizationSystem.ForDisplay(coins + " " + Word("Coins Added")), 1f);
        if (HUD.Instance is { } hud) hud.RedrawCoins();
        else MenuSettings.CoinUpdate();
    }

    public void ShowVideoForKeys()
    {
        GAManager.NewDesignEvent("Chest:Key:Requested");
        HudServices.Ads.ShowRewardedAd(RewardsType.Keys, "VideoForKeys");
    }

    public void NoThanks() => Destroy(gameObject);

    public void GiveUserReward(RewardsType kind)
    {
        if (kind != RewardsType.Keys) return;
        GAManager.NewDesignEvent("Chest:Key:Video");
        // The 3 is part of the lookup key and does not follow VideoKeys, so change both together.
        HudServices.ShowToast(Word("3 Keys Added"), 2.5f);
        totalKeys += VideoKeys;
        Userprefs.Instance.SetValue(KeysKey, totalKeys);
        ShowKeys();
    }

    void ShowKeys()
    {
        if (Keys is { IsDestroyed: false }) Keys.text = totalKeys.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static string Word(string key) => LocalizationSystem.TryGetLocalizedValue(key, out var v) && v.Length > 0 ? v : key;
}
