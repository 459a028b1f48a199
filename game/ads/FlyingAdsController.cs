using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Picks the in-level video offer (hint, dress or coins) and shows its floating button. Lives in the level
/// HUD; the first one started is <see cref="instance"/>.
/// </summary>
public sealed class FlyingAdsController : Component
{
    public enum AdsType
    {
        Hint = 0,
        Coins = 1,
        Dresses = 2,
    }

    const int HintOffer = 0;
    const int DressOffer = 1;
    const int CoinsOffer = 2;

    /// <summary>Dress offer numbers 1 to 11, in order; a dress is owned when "QuillbyDress_" + name + "Bought" is 1.</summary>
    public static readonly IReadOnlyList<string> OfferDressNames =
    [
        "SwimSuit", "Archer", "BathRobe", "Boxer", "Halloween", "Jumpsuit",
        "Jungle", "LabJacket", "PartyDress", "Santa", "Tango",
    ];

    static FlyingAdsController? first;

    static FlyingAdsController() { World.Resetting += () => first = null; }

    /// <summary>The first controller started (null once it is destroyed).</summary>
    public static FlyingAdsController? instance => SurvivalRule.Live(ref first);

    /// <summary>The offer buttons: hint, dress, coins, in that order (scene objects).</summary>
    public GameObject?[] FlyAdsTypes = new GameObject?[3];

    /// <summary>The HUD that shows the dress offer (scene reference or set by the HUD).</summary>
    public IFlyOfferHud? hud;

    public bool EnableFlyDress;

    /// <summary>The hint offer may appear; cleared once the failure hint has been used.</summary>
    public bool canShowHint;

    public AdsType adsType;
    public int RandomAds;

    /// <summary>Random numbers in [min, max) (tests fix them).</summary>
    internal Func<int, int, int> randomRange = GameRandom.Range;

    protected override void Start()
    {
        if (instance == null) first = this;
        canShowHint = true;
        Log.Info(EnableFlyDress + "EnableFlyDress");
    }

    /// <summary>
    /// Picks the dress of the dress offer among those the player does not own yet and shows the offer; with
    /// every offered dress owned there is no offer. (Drawing among all of them and skipping owned ones left
    /// an owned dress named by an offer already on screen.)
    /// </summary>
    public void IsDressAvailable()
    {
        EnableFlyDress = false;
        hud ??= GetComponentInParent<IFlyOfferHud>() ?? GameObject.FindObjectOfType<IFlyOfferHud>();
        if (hud == null)
        {
            Log.Warn("Orbi >> FlyingAdsController: no HUD for the dress offer");
            return;
        }
        int offers = Math.Min(hud.DressSpriteCount - 1, OfferDressNames.Count);
        var candidates = new List<int>();
        for (int k = 1; k <= offers; k++)
            if (PrefValues.GetInt(PrefKeys.QuillbyDressBought(OfferDressNames[k - 1]), 0) != 1) candidates.Add(k);
        if (candidates.Count == 0)
        {
            hud.RandomDress = 0;
            SetOffer(DressOffer, false);
            return;
        }
        hud.RandomDress = candidates[Math.Clamp(randomRange(0, candidates.Count), 0, candidates.Count - 1)];
        EnableFlyDress = true;
        SetOffer(DressOffer, true);
    }

    public void ActiveFlyHint()
    {
        SetOffer(HintOffer, true);
        SetOffer(DressOffer, false);
        SetOffer(CoinsOffer, false);
    }

    public void ActiveFlyCoins()
    {
        SetOffer(CoinsOffer, true);
        SetOffer(HintOffer, false);
        SetOffer(DressOffer, false);
    }

    public void ActiveFlyDress() => SetOffer(DressOffer, true);

    /// <summary>Draws which offer to make: 2 the dress, 1 the hint while it may show, otherwise coins.</summary>
    public void GetFlyRewardType()
    {
        RandomAds = randomRange(1, FlyAdsTypes.Length + 1);
        if (RandomAds == 2) adsType = AdsType.Dresses;
        else if (RandomAds == 1 && canShowHint) adsType = AdsType.Hint;
        else adsType = AdsType.Coins;
    }

    public void ShowFlyRewardButton() { }

    void SetOffer(int index, bool visible)
    {
        if (index >= FlyAdsTypes.Length) return;
        var offer = FlyAdsTypes[index];
        if (offer != null && !offer.IsDestroyed) offer.SetActive(visible);
    }
}
