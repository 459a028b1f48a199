/*
 * Turns the saved feed file into a campaign whose ads have their pictures, and answers through one
 * callback. GetCampaignsData stores the callback and checks the file, ExtractCampaignData reads it
 * and has BuildCampaign make the campaign, and a coroutine on the host then loads the pictures and
 * ends in DownloadTexturesCallback. Failures found along the way go through Fail, which answers
 * (false, null). The callback is kept in a field, so GetCampaignsData has to be the entry point,
 * and the answer goes to the callback set last.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Reads the local feed copy: stores its refresh period, builds the campaign of the current store with one
/// ad per promoted game, then loads every ad's pictures. Answers (true, campaign) only when all ads have them.
/// </summary>
public sealed class CampaignParser
{
    public const string TAG = "CampaignParser";
    const string AdKeyPrefix = "game_ad";
    public const int MaxAdsPerSection = 50;

    public Action<bool, CPCampaignInfo?>? campaignDataCallback;
    public CPCampaignInfo? campaignInfo;
    public List<CrossPromotionAd>? crossPromotionAds;

    public void GetCampaignsData(Studios _studio, PublishingStores _publishingStore, Orientaitons _gameOrientation, string _fileName,
        Action<bool, CPCampaignInfo?>? _callback, Component? host)
    {
        // Set before the file check, because Fail and the later picture step both answer through
        // this field.
        campaignDataCallback = _callback;
        if (string.IsNullOrEmpty(_fileName) || !File.Exists(_fileName))
        {
            OrbiCoreLog.LogError(TAG, "GetCampaignsData, campaign file not found");
            Fail();
            return;
        }
        ExtractCampaignData(_studio, _publishingStore, _gameOrientation, _fileName, host);
    }

    internal void ExtractCampaignData(Studios _studio, PublishingStores _publishingStore, Orientaitons _gameOrientation, string _fileName, Component? host)
    {
        string jsonStr;
        try
        {
            // The copy was size-checked when downloaded; a bigger file was not written by us.
            if (new FileInfo(_fileName).Length > CrossPromotionHttp.MaxFeedBytes) jsonStr = "";
            else jsonStr = File.ReadAllText(_fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OrbiCoreLog.LogError(TAG, "ExtractCampaignData, could not read the campaign file : " + e.Message);
            Fail();
            return;
        }
        // A file over the feed limit was turned into empty text above, so it fails here just like
        // an empty one.
        if (string.IsNullOrEmpty(jsonStr))
        {
            Error("ExtractCampaignData,  jsonStr IsNullOrEmpty");
            return;
        }
        CPCampaignInfo? campaign;
        string? problem;
        try { campaign = BuildCampaign(jsonStr, _publishingStore, out problem); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or JsonException)
        {
            // Duplicate member names and similar surface only while the tree is walked.
            campaign = null;
            problem = "ExtractCampaignData, jsonData IsNull (" + e.Message + ")";
        }
        if (campaign == null)
        {
            Error(problem ?? "ExtractCampaignData, jsonData IsNull");
            return;
        }

        // BuildCampaign has run by now, so the feed's refresh period is stored even when no host
        // can load the pictures.
        if (host == null || host.IsDestroyed || !host.isActiveAndEnabled)
        {
            Error("ExtractCampaignData, no active host to load the pictures on");
            return;
        }
        host.StartCoroutine(GuardedRoutine.Run(campaign.DownloadTexturesRoutine(host, DownloadTexturesCallback),
            e => Error("ExtractCampaignData, loading the pictures failed : " + e.Message)));
    }

    /// <summary>
    /// Returns either a campaign with a null problem, or null with the reason. Walking a tree with
    /// duplicate names can also throw, which ExtractCampaignData catches and turns into a problem
    /// text.
    /// </summary>
    internal static CPCampaignInfo? BuildCampaign(string jsonStr, PublishingStores _publishingStore, out string? problem)
    {
        problem = null;
        var jsonData = Parse(jsonStr) as JsonObject;
        if (jsonData == null)
        {
            problem = "ExtractCampaignData, jsonData IsNull";
            return null;
        }
        if (!TryRefreshHours(jsonData, out var hours))
        {
            problem = "ExtractCampaignData, refresh_rate is not a number of hours";
            return null;
        }
        // Stored before the store's section is looked up, so a feed without that section still
        // changes how long CampaignDownloader treats its copy as fresh.
        OrbiCorePrefs.Instance.SetValue(CampaignDownloader.RefreshRateKey, hours);

        var storeTitle = CommonUtils.GetPublishingStoreTitle(_publishingStore);
        // A missing or null section becomes empty text and is refused below. An empty object
        // becomes "{}", passes both checks and gives a campaign without ads.
        var cpDetails = storeTitle.Length > 0 && jsonData[storeTitle] is { } section ? section.ToJsonString() : "";
        if (string.IsNullOrEmpty(cpDetails))
        {
            problem = "ExtractCampaignData,  cpDetails IsNullOrEmpty";
            return null;
        }
        if (Parse(cpDetails) is not JsonObject jsonCampaignData)
        {
            problem = "ExtractCampaignData, jsonCampaignData IsNull";
            return null;
        }

        var campaign = new CPCampaignInfo();
        // Every number up to the member count is tried, so ads are found with or without the three key
        // members; a member that is no object gives an empty record, which AddCPAd drops.
        int members = jsonCampaignData.Count, dropped = 0;
        // With game_ad1, game_ad4 and the three key members the count is 5, so numbers 1 to 5 are
        // tried, both ads are found and the gaps are skipped. A number above the member count is
        // not looked up.
        for (int i = 1; i <= members; i++)
        {
            var key = AdKeyPrefix + i.ToString(CultureInfo.InvariantCulture);
            if (!jsonCampaignData.TryGetPropertyValue(key, out var adNode)) continue;
            // Each ad costs two pictures in memory and in the store file.
            if (campaign.cp_game_ads.Count >= MaxAdsPerSection)
            {
                // The loop goes on after the cap so that the warning can give the full number left
                // out. The cap compares the campaign's own list, not the loop number, so gaps in
                // the numbering use up no place.
                dropped++;
                continue;
            }
            var adJson = adNode is JsonObject adObject ? adObject.ToJsonString() : "";
            campaign.AddCPAd(new CrossPromotionAd(adJson, key));
        }
        if (dropped > 0)
            OrbiCoreLog.LogWarning(TAG, "ExtractCampaignData, " + dropped + " ads dropped: at most " + MaxAdsPerSection + " are taken from a section");
        var overall = TextMember(jsonCampaignData, "cp_overall");
        var category = TextMember(jsonCampaignData, "cp_category");
        var backfill = TextMember(jsonCampaignData, "cp_backfill");
        // A missing or non-text member came back as empty text; its setter is then not called and
        // the campaign keeps what it had.
        if (overall.Length > 0) campaign.SetOverallAdKey(overall);
        if (category.Length > 0) campaign.SetCategoryAdKey(category);
        if (backfill.Length > 0) campaign.SetBackfillAdKey(backfill);
        return campaign;
    }

    internal void DownloadTexturesCallback(bool status, CPCampaignInfo _campaignObj)
    {
        if (status && _campaignObj != null) campaignDataCallback?.Invoke(true, _campaignObj);
        else
        {
            OrbiCoreLog.LogError(TAG, "DownloadTexturesCallback, an ad has no icon or promo picture");
            Fail();
        }
    }

    static JsonNode? Parse(string text)
    {
        try { return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true }); }
        catch (JsonException) { return null; }
    }

    /// <summary>"refresh_rate" as a number or number text of hours, finite and not negative.</summary>
    static bool TryRefreshHours(JsonObject feed, out float hours)
    {
        hours = 0f;
        if (feed["refresh_rate"] is not JsonValue value) return false;
        double h;
        if (value.TryGetValue<double>(out var number)) h = number;
        else if (!value.TryGetValue<string>(out var text) || !double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out h)) return false;
        // 12, "12" and " 12.5 " pass; -1 and "NaN" do not. Zero passes too, and makes the
        // freshness check find the copy stale each time. The upper bound keeps the cast to float
        // from giving infinity.
        if (!double.IsFinite(h) || h < 0 || h > float.MaxValue) return false;
        hours = (float)h;
        return true;
    }

    /// <summary>
    /// Gives empty text for a member that is missing, null, a number, an object or an array, so
    /// callers need only test the length.
    /// </summary>
    static string TextMember(JsonObject obj, string name) =>
        obj[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    void Error(string message)
    {
        OrbiCoreLog.LogError(TAG, message);
        Fail();
    }

    void Fail() => campaignDataCallback?.Invoke(false, null);
}
