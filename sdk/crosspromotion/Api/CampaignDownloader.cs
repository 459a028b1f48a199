using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Sdk;

/// <summary>
/// Keeps the local copy of the campaign feed ("/orbi_cp_campaigns" in the data folder) current: a copy
/// younger than the feed's refresh period is used as it is, otherwise the feed is downloaded and written by a
/// background task that the main thread polls every 0.5 s. A failed download leaves the old copy untouched
/// and reports failure.
/// </summary>
public sealed class CampaignDownloader
{
    public const string TAG = "CampaignDownloader";
    public const string CampaignsFileName = "/orbi_cp_campaigns";
    public const string RefreshRateKey = "cp_ref_rate";
    public const string DownloadTimeKey = "cp_campaign_downloadtime";
    public const float DefaultRefreshHours = 24f;

    const float StartWriteTimeOut = 10f;
    const float PollStep = 0.55f;
    const float PollSeconds = 0.5f;
    const int MaxLoggedBodyChars = 2000;
    const long LocalKindBit = unchecked((long)0x8000_0000_0000_0000UL);

    public readonly string campaigns_filename = Application.persistentDataPath + CampaignsFileName;
    public Action<bool, string>? fileReadyCallback;
    public float fileWriteTimeOut = StartWriteTimeOut;

    /// <summary>The clock of freshness checks and download stamps (tests move it).</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    /// <summary>Answers (true, file) once a fresh local copy exists, (false, file) when a needed download failed.</summary>
    public void FetchCampaignsFromServer(string _serverUrl, Action<bool, string>? _callback, Component? host)
    {
        fileReadyCallback = _callback;
        bool fresh = ValidateExistingFile();
        if (CheckExistingFile() && fresh)
        {
            CPEventsHandler.Log(CPEvents.FetchCampaignsFromFile);
            fileReadyCallback?.Invoke(true, campaigns_filename);
            return;
        }
        DownloadCampaignFile(_serverUrl, host);
    }

    internal bool CheckExistingFile() => File.Exists(campaigns_filename);

    /// <summary>True while the last successful download is younger than the refresh period.</summary>
    internal bool ValidateExistingFile()
    {
        var prefs = OrbiCorePrefs.Instance;
        float hours = prefs.GetValue(RefreshRateKey, DefaultRefreshHours);
        string? stamp = prefs.HasKey(DownloadTimeKey) ? prefs.GetValue(DownloadTimeKey, "") : null;
        if (stamp is { Length: 0 })
        {
            OrbiCoreLog.LogError(TAG, "ValidateExistingFile, lastDownloadTime is invalid");
            return false;
        }
        DateTime last;
        try { last = MomentOf(long.Parse(stamp ?? throw new FormatException("no download time stored"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            OrbiCoreLog.Log(TAG, "ValidateExistingFile : exception : " + e.Message);
            return false;
        }
        var elapsed = UtcNow() - last;
        // A stamp from the future (the clock was moved back) proves nothing about the copy's age.
        if (elapsed < TimeSpan.Zero) return false;
        return elapsed.TotalSeconds < hours * 3600.0;
    }

    internal void DownloadCampaignFile(string _serverUrl, Component? host)
    {
        fileWriteTimeOut = StartWriteTimeOut;
        CPEventsHandler.Log(CPEvents.FetchCampaignsFromServer);
        if (!CrossPromotionHttp.IsFetchable(_serverUrl, out var uri))
        {
            OrbiCoreLog.LogError(TAG, "Error: no usable feed address '" + _serverUrl + "'");
            DownloadFileCallback(false);
            return;
        }
        if (host == null || host.IsDestroyed || !host.isActiveAndEnabled)
        {
            OrbiCoreLog.LogError(TAG, "Error: no active host to run the download on");
            DownloadFileCallback(false);
            return;
        }
        host.StartCoroutine(GuardedRoutine.Run(DownloadFileFromServer(uri), e =>
        {
            OrbiCoreLog.LogError(TAG, "Error: " + e.Message);
            DownloadFileCallback(false);
        }));
    }

    internal IEnumerator DownloadFileFromServer(Uri uri)
    {
        var request = CrossPromotionHttp.Get(uri, CrossPromotionHttp.MaxFeedBytes, CrossPromotionSettingsObj.Current.RequestTimeout);
        yield return new WaitUntil(() => request.IsCompleted);
        var answer = CrossPromotionHttp.ResultOf(request);
        if (answer.Status == HttpFetchStatus.ProtocolError)
        {
            OrbiCoreLog.LogError(TAG, "HTTP Error: " + answer.Error);
            DownloadFileCallback(false);
            yield break;
        }
        if (!answer.Succeeded)
        {
            OrbiCoreLog.LogError(TAG, "Error: " + answer.Error);
            DownloadFileCallback(false);
            yield break;
        }
        var text = Encoding.UTF8.GetString(answer.Body);
        OrbiCoreLog.Log(TAG, "Received: " + (text.Length > MaxLoggedBodyChars ? text[..MaxLoggedBodyChars] + "... (" + answer.Body.Length + " bytes)" : text));
        // A body that is no JSON (a portal page, a cut-off file) must not replace a good copy and pass as fresh.
        if (!IsJsonObject(WithoutByteOrderMark(answer.Body), out var why))
        {
            OrbiCoreLog.LogError(TAG, "Error: the feed is not a JSON object (" + why + ")");
            DownloadFileCallback(false);
            yield break;
        }

        bool existed = CheckExistingFile();
        if (!existed) OrbiCoreLog.Log(TAG, "File do not exist, creating one...");
        var body = answer.Body;
        var target = campaigns_filename;
        var write = Task.Run(() => SaveFileOnDisk(body, target));
        while (!write.IsCompleted)
        {
            if (fileWriteTimeOut <= 0f)
            {
                OrbiCoreLog.Log(TAG, "Timed Out");
                DownloadFileCallback(false);
                yield break;
            }
            OrbiCoreLog.Log(TAG, "waiting..." + fileWriteTimeOut.ToString(CultureInfo.InvariantCulture));
            fileWriteTimeOut -= PollStep;
            yield return new WaitForSecondsRealtime(PollSeconds);
        }
        if (write.IsFaulted || write.IsCanceled)
        {
            var error = write.Exception?.GetBaseException().Message ?? "canceled";
            OrbiCoreLog.LogError(TAG, "SaveFileOnDisk : error : " + error);
            OrbiCoreLog.LogError(TAG, "Task failed or canceled!, " + error);
            DownloadFileCallback(false);
            yield break;
        }
        OrbiCoreLog.Log(TAG, "is exist " + (existed ? "True" : "False"));
        DownloadFileCallback(true);
    }

    /// <summary>
    /// Replaces the feed copy with <paramref name="_data"/> (background thread). Written beside the file and
    /// moved over it, so a failed write keeps the previous copy whole; a failure faults the task.
    /// </summary>
    internal static string SaveFileOnDisk(byte[] _data, string fileName)
    {
        var temp = fileName + ".part";
        try
        {
            File.WriteAllBytes(temp, _data);
            File.Move(temp, fileName, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        return fileName;
    }

    internal void DownloadFileCallback(bool status)
    {
        OrbiCoreLog.Log(TAG, "DownloadFileCallback : status : " + (status ? "True" : "False"));
        if (status)
        {
            var prefs = OrbiCorePrefs.Instance;
            prefs.SetValue(DownloadTimeKey, StampOf(UtcNow()).ToString(CultureInfo.InvariantCulture));
            prefs.Save();
        }
        fileReadyCallback?.Invoke(status, campaigns_filename);
    }

    /// <summary>A moment as stored: UTC ticks with bit 63 set (the local-time binary form).</summary>
    internal static long StampOf(DateTime utc) => utc.ToUniversalTime().Ticks | LocalKindBit;

    /// <summary>
    /// The UTC moment of a stored stamp. Local-kind stamps already hold UTC ticks, so no time-zone rule is
    /// applied (FromBinary would convert to local time and back, an hour off around a clock change).
    /// </summary>
    internal static DateTime MomentOf(long stamp)
    {
        long ticks = stamp & 0x3FFF_FFFF_FFFF_FFFFL;
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] body) =>
        body.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? body.AsMemory(Encoding.UTF8.Preamble.Length) : body;

    static bool IsJsonObject(ReadOnlyMemory<byte> body, out string why)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            why = doc.RootElement.ValueKind.ToString();
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }
}
