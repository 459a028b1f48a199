using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// One cross-promotion ad as the views show it: texts, pictures, the click flag (kept per promoted game in
/// <see cref="CrossPromotionPrefs"/>) and the number of large displays in this process.
/// </summary>
public class CrossPromotionAdGeneric
{
    public const string TAG = "CrossPromotionAdGeneric";
    const string ClickedKeyPrefix = "adClicked_";

    /// <summary>The ad's key in the feed ("game_ad" + n).</summary>
    public string cpType = "";
    public bool isClicked;
    public int MaxDisplaysAllowed = 3;
    public int currentDisplayNum;

    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public string BundleId { get; set; } = "";
    public string Url { get; set; } = "";
    public Texture2D? IconTexture { get; set; }
    public Texture2D? Promo1Texture { get; set; }
    public Texture2D? Promo2Texture { get; set; }

    public CrossPromotionAdGeneric() { }

    public CrossPromotionAdGeneric(string gameTitle, string bundleId, string _desc, string _url, Texture2D? _iconTex, Texture2D? _promoTex, string _cpType)
    {
        Title = gameTitle ?? "";
        BundleId = bundleId ?? "";
        Description = _desc ?? "";
        Url = _url ?? "";
        IconTexture = _iconTex;
        Promo1Texture = _promoTex;
        cpType = _cpType ?? "";
    }

    public void SetClickedStatus(bool status)
    {
        CrossPromotionPrefs.SetBool(ClickedKeyPrefix + BundleId, status);
        isClicked = status;
        CrossPromotionPrefs.Flush();
    }

    /// <summary>Reads the stored click flag (adding it as false when missing) and keeps it.</summary>
    public bool GetClickedStatus()
    {
        isClicked = CrossPromotionPrefs.GetBool(ClickedKeyPrefix + BundleId, false);
        return isClicked;
    }

    /// <summary>Counts one large-panel display.</summary>
    public void SetShowStatus() => currentDisplayNum++;

    public bool CanDisplay() => currentDisplayNum < MaxDisplaysAllowed;

    /// <summary>The store link opened on click, with the cross-promotion referrer.</summary>
    public string StoreLink => Url + CommonUtils.GetTrackingParams(cpType);
}
