using System.Collections;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>The parsed campaign: its ads in feed order and the keys of the three placements.</summary>
public sealed class CPCampaignInfo
{
    public const string TAG = "CPCampaignInfo";

    public string categoryAdKey = "";
    public string overallAdKey = "";
    public string backfillAdKey = "";
    public readonly List<CrossPromotionAd> cp_game_ads = new();

    /// <summary>Adds an ad that has every text and a usable link; others are dropped.</summary>
    public void AddCPAd(CrossPromotionAd? _obj)
    {
        if (_obj == null) return;
        OrbiCoreLog.Log(TAG, "SetCPAd_obj : " + _obj.BundleId);
        if (_obj.IsReadyToUse(false)) cp_game_ads.Add(_obj);
    }

    public void SetOverallAdKey(string _key)
    {
        OrbiCoreLog.Log(TAG, "SetOverallAdKey : " + _key);
        overallAdKey = _key ?? "";
    }

    public void SetCategoryAdKey(string _key)
    {
        OrbiCoreLog.Log(TAG, "SetCategoryAdKey : " + _key);
        categoryAdKey = _key ?? "";
    }

    public void SetBackfillAdKey(string _key)
    {
        OrbiCoreLog.Log(TAG, "SetBackfillAdKey : " + _key);
        backfillAdKey = _key ?? "";
    }

    public CrossPromotionAdGeneric? GetOverallCP() => ByKey(overallAdKey);

    public CrossPromotionAdGeneric? GetCategoryCP() => ByKey(categoryAdKey);

    /// <summary>The backfill key's ad, else <see cref="GetAnyCPAd"/>.</summary>
    public CrossPromotionAdGeneric? GetBackfillCP(bool isSmallCP) => ByKey(backfillAdKey) ?? GetAnyCPAd(isSmallCP);

    /// <summary>
    /// The last ad in feed order that was never clicked and, for a large placement, still has display
    /// budget left; none when no ad qualifies.
    /// </summary>
    public CrossPromotionAdGeneric? GetAnyCPAd(bool isSmallCP)
    {
        CrossPromotionAdGeneric? found = null;
        foreach (var ad in cp_game_ads)
        {
            if (ad.GetClickedStatus()) continue;
            if (isSmallCP || ad.CanDisplay()) found = ad;
        }
        return found;
    }

    CrossPromotionAdGeneric? ByKey(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        foreach (var ad in cp_game_ads)
            if (ad.cpType == key) return ad;
        return null;
    }

    /// <summary>
    /// Loads every ad's pictures one ad after the other, then answers (true, this) when every ad has both.
    /// </summary>
    public IEnumerator DownloadTexturesRoutine(Component _mono, Action<bool, CPCampaignInfo> _callback)
    {
        OrbiCoreLog.Log(TAG, "DownloadTexturesRoutine");
        bool status = true;
        for (int i = 0; i < cp_game_ads.Count; i++)
        {
            var ad = cp_game_ads[i];
            yield return ad.DownloadTexturesRoutine("cpGame" + i, _mono);
            yield return new WaitForSecondsRealtime(0.1f);
            status &= ad.IsReadyToUse(true);
        }
        // One write for the whole batch: the file holds every picture, so writing it per picture grows with the square of the feed.
        CrossPromotionPrefs.Flush();
        yield return new WaitForSecondsRealtime(0.5f);
        _callback?.Invoke(status, this);
    }

    public override string ToString() => string.Concat(cp_game_ads.Select(a => a.BundleId));
}
