using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>One thing the new-item pop-up can offer: a dress, a body part or a room item's variations.</summary>
public sealed class UnlockAbleItem
{
    /// <summary>Picture names under "Unlockable/Dress/" or "Unlockable/RoomItems/", one per key.</summary>
    public string[] iconNames = [];
    /// <summary>Ownership keys of the item's parts, offered in this order.</summary>
    public string[] prefsNames = [];
    public RewardNewItem.ItemType type;
    /// <summary>The dress put on when this is granted; null for wardrobe things that are not dresses (body parts).</summary>
    public DressTypes? dressType;
    /// <summary>Position of the first part not owned (set by the search).</summary>
    public int index;

    public UnlockAbleItem Copy() => new() { iconNames = iconNames, prefsNames = prefsNames, type = type, dressType = dressType, index = index };
}

/// <summary>
/// The new-item pop-up after some levels: the next dress or room decoration not owned yet, for a rewarded
/// video. The search starts where the last showing stopped, so the offer moves on even when refused.
/// </summary>
public sealed class RewardNewItem : Component
{
    public enum ItemType { Dress = 0, RoomItem = 1 }

    public const string IndexKey = "NewItemIndex";
    public const string Placement = "NewItemReward";
    public const float LoseItDelay = 3f, ToastSeconds = 1.5f, GrantedSeconds = 1.2f;
    public const string DressFolder = "Unlockable/Dress/", RoomFolder = "Unlockable/RoomItems/";

    public Text? unlockText;
    public Image? unlockItemImage;
    public GameObject? loseItBtn;
    public UnlockAbleItem[] unlockAbleItem = [];
    public UnlockAbleItem currentItem = new();
    public int currentItemIndex;
    /// <summary>Whether the last showing found something to offer.</summary>
    public bool hasOffer;

    protected override void OnEnable()
    {
        AdsManager.rewardUser += GiveUserReward;
        ShowOffer();
    }

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void Update()
    {
        // Until "No Thanks" shows, the back key neither closes the offer nor pauses the level behind it.
        if (Input.GetKeyDown(KeyCode.Escape) && loseItBtn is not { activeInHierarchy: true }) Input.UseKey(KeyCode.Escape);
    }

    void ShowOffer()
    {
        Design("GamePlay:NewItemReward:ShowPopup");
        var prefs = Userprefs.Instance;
        currentItemIndex = prefs.GetValue(IndexKey, 0);
        if (currentItemIndex < 0 || currentItemIndex >= unlockAbleItem.Length) currentItemIndex = 0;
        hasOffer = false;
        for (; currentItemIndex < unlockAbleItem.Length; currentItemIndex++)
        {
            var entry = unlockAbleItem[currentItemIndex];
            if (entry == null || IsFullyOwned(entry)) continue;
            currentItem = entry.Copy();
            hasOffer = true;
            break;
        }
        if (hasOffer)
        {
            bool room = currentItem.type == ItemType.RoomItem;
            if (unlockText is { IsDestroyed: false } label) label.text = LocalizationSystem.ForDisplay(Word(room ? "ADD TO ROOM" : "GET IT"));
            ShowPicture((room ? RoomFolder : DressFolder) + Icon(currentItem));
        }
        prefs.SetValue(IndexKey, currentItemIndex + 1);
        if (loseItBtn is { IsDestroyed: false } lose) lose.SetActive(false);
        if (unlockText?.transform.parent?.gameObject is { IsDestroyed: false } getIt) getIt.SetActive(true);
        StopAllCoroutines();
        if (!hasOffer)
        {
            Log.Info("Orbi >> All Items Already unlocked");
            // Not from inside the activation that is still waking the pop-up's children.
            Invoke(OnClickLoseIt, 0f);
            return;
        }
        Invoke(() => { if (loseItBtn is { IsDestroyed: false } b) b.SetActive(true); }, LoseItDelay);
    }

    /// <summary>Every key true; an entry without keys is never owned. Records the first missing part in <see cref="UnlockAbleItem.index"/>.</summary>
    public static bool IsFullyOwned(UnlockAbleItem entry)
    {
        var prefs = Userprefs.Instance;
        for (int i = 0; i < entry.prefsNames.Length; i++)
        {
            if (prefs.GetValue(entry.prefsNames[i], false)) continue;
            entry.index = i;
            return false;
        }
        entry.index = 0;
        return entry.prefsNames.Length > 0;
    }

    static string Icon(UnlockAbleItem item) =>
        item.index >= 0 && item.index < item.iconNames.Length ? item.iconNames[item.index] : "";

    void ShowPicture(string path)
    {
        if (unlockItemImage is not { IsDestroyed: false } image) return;
        var picture = Resources.Exists(path, ".png") ? Resources.Load<Texture2D>(path) : null;
        if (picture == null) Log.Warn($"Orbi >> no new-item picture '{path}'; the offer shows without it");
        image.sprite = picture;
        image.enabled = picture != null;
    }

    public void OnClickGetIt()
    {
        HudServices.ClickSound();
        Design("GamePlay:NewItemReward:OnClickGetIt:" + currentItem.type);
        HudServices.Ads.ShowRewardedAd(RewardsType.NewItemUnlock, Placement);
    }

    public void OnClickLoseIt()
    {
        Design("GamePlay:NewItemReward:OnClickLoseIt:" + currentItem.type);
        Close();
    }

    public void GiveUserReward(RewardsType kind)
    {
        if (kind != RewardsType.NewItemUnlock) return;
        Design("GamePlay:NewItemReward:OnRewardUser:" + currentItem.type);
        if (!hasOffer || currentItem.index < 0 || currentItem.index >= currentItem.prefsNames.Length)
        {
            Log.Warn("Orbi >> new-item reward without an offer on screen; nothing given");
            Close();
            return;
        }
        var prefs = Userprefs.Instance;
        prefs.SetValue(currentItem.prefsNames[currentItem.index], true);
        if (currentItem.type == ItemType.Dress && currentItem.dressType is { } dress)
        {
            prefs.SetValue(PrefKeys.QuillbyDressIndex, (int)dress);
            try { LevelServices.Dresser.SetDress(dress); }
            catch (Exception e) { Log.Error($"Orbi >> dressing failed: {e.Message}"); }
        }
        hasOffer = false;
        HudServices.ShowToast(Word(currentItem.type == ItemType.RoomItem ? "Item Added in Room" : "Wardrobe updated"), ToastSeconds);
        // The success panel's own coins toast would replace this one at once: the item stays on show a moment first.
        if (loseItBtn is { IsDestroyed: false } lose) lose.SetActive(false);
        if (unlockText?.transform.parent?.gameObject is { IsDestroyed: false } getIt) getIt.SetActive(false);
        StopAllCoroutines();
        Invoke(Close, GrantedSeconds);
    }

    void Close()
    {
        if (HUD.Instance is { } hud) hud.OnHideNewItemPanel();
        if (!gameObject.IsDestroyed) gameObject.SetActive(false);
    }

    static void Design(string id)
    {
        try { LevelServices.Analytics.NewDesignEvent(id); }
        catch (Exception e) { Log.Error($"Orbi >> analytics failed: {e.Message}"); }
    }

    static string Word(string key) => LocalizationSystem.TryGetLocalizedValue(key, out var v) && v.Length > 0 ? v : key;
}
