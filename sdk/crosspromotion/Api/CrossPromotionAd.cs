using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// An ad built from the feed: the texts of one promoted game and the addresses of its pictures. The icon
/// and first promo picture are cached in <see cref="CrossPromotionPrefs"/> as Base64 PNG text, under keys
/// made of the ad's position tag and its bundle id.
/// </summary>
public sealed partial class CrossPromotionAd : CrossPromotionAdGeneric
{
    public new const string TAG = "CrossPromotionAd";

    /// <summary>Format code stored with each cached picture (8-bit RGBA).</summary>
    public const int TextureFormatRgba32 = 4;

    public string Icon_link { get; set; } = "";
    public string Promo1_link { get; set; } = "";
    public string Promo2_link { get; set; } = "";

    public CrossPromotionAd() { }

    public CrossPromotionAd(string gameTitle, string _desc, string _url, string _bundleId, string _cpType)
        : base(gameTitle, _bundleId, _desc, _url, null, null, _cpType) { }

    /// <summary>Reads one ad object of the feed; text that is empty or not a JSON object leaves the defaults.</summary>
    public CrossPromotionAd(string jsonString, string _cpType)
    {
        if (string.IsNullOrWhiteSpace(jsonString)) return;
        string title, desc, url, bundle, icon, promo1, promo2;
        try
        {
            if (JsonNode.Parse(jsonString) is not JsonObject obj) return;
            title = Text(obj, "title");
            desc = Text(obj, "desc");
            url = Text(obj, "url");
            bundle = Text(obj, "bundleid");
            icon = Text(obj, "icon");
            promo1 = Text(obj, "promo1");
            promo2 = Text(obj, "promo2");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { return; }
        Title = title;
        Description = desc;
        Url = url;
        BundleId = bundle;
        Icon_link = icon;
        Promo1_link = promo1;
        Promo2_link = promo2;
        cpType = _cpType ?? "";
    }

    static string Text(JsonObject obj, string name) =>
        obj.TryGetPropertyValue(name, out var node) && node is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    // Android package names and iOS bundle ids; anything else would end up inside store keys.
    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9._-]{0,254}$")]
    private static partial Regex BundleIdPattern();

    /// <summary>
    /// True when the ad has every text, a usable bundle id that is not this game's and a store link that can
    /// be opened; with <paramref name="checkImageAssets"/> also both the icon and the promo picture.
    /// </summary>
    public bool IsReadyToUse(bool checkImageAssets)
    {
        if (string.IsNullOrWhiteSpace(Title) || string.IsNullOrWhiteSpace(Description) || string.IsNullOrWhiteSpace(Url) || string.IsNullOrWhiteSpace(BundleId))
            return false;
        if (BundleId == Application.identifier)
        {
            OrbiCoreLog.Log(TAG, "CrossPromotionAd, BundleId is same as current game, ignoring");
            return false;
        }
        if (!BundleIdPattern().IsMatch(BundleId))
        {
            OrbiCoreLog.LogWarning(TAG, "CrossPromotionAd, BundleId is not an application id, ignoring : " + cpType);
            return false;
        }
        if (LinkPolicy.ToOpenableUrl(StoreLink) == null)
        {
            OrbiCoreLog.LogWarning(TAG, "CrossPromotionAd, store link can't be opened, ignoring : " + BundleId);
            return false;
        }
        if (checkImageAssets && (IconTexture == null || Promo1Texture == null)) return false;
        return true;
    }

    /// <summary>Loads the icon and promo picture from the cache, else fetches and caches them. Never fails.</summary>
    public IEnumerator DownloadTexturesRoutine(string _tag, Component _mono)
    {
        OrbiCoreLog.Log(TAG, "DownloadTexturesRoutine");

        var iconKey = _tag + "_ic_tex_" + BundleId;
        var icon = new TextureFetch();
        yield return PictureRoutine(iconKey, Icon_link, "icon", icon);
        IconTexture = icon.texture;

        var promoKey = _tag + "_p1_tex_" + BundleId;
        var promo = new TextureFetch();
        yield return PictureRoutine(promoKey, Promo1_link, "promo1", promo);
        Promo1Texture = promo.texture;
    }

    IEnumerator PictureRoutine(string key, string link, string label, TextureFetch result)
    {
        if (CrossPromotionPrefs.HasKey(key))
        {
            OrbiCoreLog.Log(TAG, "DownloadTexturesRoutine, " + label + " data found, Retriving now...");
            result.texture = RetriveTexture(key);
            if (result.texture != null) yield break;
            // A damaged cache entry is fetched again and overwritten.
            OrbiCoreLog.LogWarning(TAG, "DownloadTexturesRoutine, cached " + label + " is unusable, dowloading again...");
        }
        else
        {
            OrbiCoreLog.Log(TAG, "DownloadTexturesRoutine, " + label + " data not found, dowloading now...");
        }
        var fetch = new TextureFetch();
        yield return DownloadTextureRoutine(link, fetch);
        OrbiCoreLog.Log(TAG, label + "_routine result is " + (fetch.texture != null ? "True" : "False"));
        if (fetch.texture == null) yield break;
        result.texture = fetch.texture;
        bool saved = SaveTexture(fetch.texture, key);
        OrbiCoreLog.Log(TAG, label + "_save_routine result is " + (saved ? "True" : "False"));
    }

    /// <summary>GETs one picture; the result holds it when it is a whole PNG within the size limits.</summary>
    internal IEnumerator DownloadTextureRoutine(string _url, TextureFetch result)
    {
        OrbiCoreLog.Log(TAG, "GetTextureRoutine, url : " + _url);
        if (!CrossPromotionHttp.IsFetchable(_url, out var uri))
        {
            OrbiCoreLog.LogError(TAG, "GetTextureRoutine, not an http or https address : " + _url);
            yield break;
        }
        var task = CrossPromotionHttp.Get(uri, CrossPromotionHttp.MaxImageBytes, CrossPromotionSettingsObj.Current.RequestTimeout);
        yield return new WaitUntil(() => task.IsCompleted);
        var answer = CrossPromotionHttp.ResultOf(task);
        if (!answer.Succeeded)
        {
            OrbiCoreLog.LogError(TAG, answer.Error);
            yield break;
        }
        if (PngImageCheck.Problem(answer.Body) is { } problem)
        {
            OrbiCoreLog.LogError(TAG, "GetTextureRoutine, " + problem + " : " + _url);
            yield break;
        }
        result.texture = Texture2D.FromPng(answer.Body, BundleId);
    }

    /// <summary>Caches a picture as Base64 PNG text with its size and format; false without picture or name.</summary>
    internal bool SaveTexture(Texture2D? tex, string textureName)
    {
        if (tex?.PngBytes == null || string.IsNullOrEmpty(textureName)) return false;
        OrbiCoreLog.Log(TAG, "SaveTexture : " + textureName);
        CrossPromotionPrefs.SetString(textureName, Convert.ToBase64String(tex.PngBytes));
        CrossPromotionPrefs.SetInt(textureName + "_w", tex.width);
        CrossPromotionPrefs.SetInt(textureName + "_h", tex.height);
        CrossPromotionPrefs.SetInt(textureName + "_f", TextureFormatRgba32);
        // Written to the file once the whole batch is in (see CPCampaignInfo.DownloadTexturesRoutine).
        return true;
    }

    /// <summary>A cached picture, or none when the entry is missing, damaged or does not match its stored size.</summary>
    internal Texture2D? RetriveTexture(string savedImageName)
    {
        if (string.IsNullOrEmpty(savedImageName)) return null;
        OrbiCoreLog.Log(TAG, "RetriveTexture : " + savedImageName);
        var text = CrossPromotionPrefs.GetString(savedImageName);
        int w = CrossPromotionPrefs.GetInt(savedImageName + "_w"), h = CrossPromotionPrefs.GetInt(savedImageName + "_h");
        byte[] png;
        try { png = Convert.FromBase64String(text ?? ""); }
        catch (FormatException)
        {
            OrbiCoreLog.LogError(TAG, "RetriveTexture, " + savedImageName + " is not Base64 text");
            return null;
        }
        if (PngImageCheck.Problem(png) is { } problem)
        {
            OrbiCoreLog.LogError(TAG, "RetriveTexture, " + savedImageName + " : " + problem);
            return null;
        }
        if (Texture2D.ReadPngSize(png) != (w, h))
        {
            OrbiCoreLog.LogError(TAG, "RetriveTexture, " + savedImageName + " does not match its stored size " + w + " x " + h);
            return null;
        }
        return Texture2D.FromPng(png, BundleId);
    }
}
