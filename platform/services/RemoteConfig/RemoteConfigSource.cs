using System.Collections;
using System.Net.Http;
using System.Text.Json;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// Remote configuration values: fetched from the settings' "remoteConfigUrl" when set, else read from
/// "remote_config.json" in the data folder (a flat JSON object of key to value). When neither answers the
/// values stay as they were (none at first), so callers get their defaults. Values are kept as text.
/// Until a source has answered once, every update carries defaults only (<see cref="HasAnswered"/> false).
/// </summary>
public static class RemoteConfigSource
{
    public const string FileName = "remote_config.json";
    const int MaxBytes = 1024 * 1024;

    static Dictionary<string, string> values = new();
    static int loading;
    static bool answered;
    static readonly Lazy<HttpClient> client = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = MaxBytes });

    static RemoteConfigSource()
    {
        World.Resetting += () =>
        {
            values = new Dictionary<string, string>();
            loading = 0;
            answered = false;
        };
    }

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static IReadOnlyDictionary<string, string> Values => values;

    public static bool TryGet(string key, out string value) => values.TryGetValue(key, out value!);

    /// <summary>A source (the address or the file) has answered in this process; before that every value is a caller's default.</summary>
    public static bool HasAnswered => answered;

    /// <summary>Loads the values and then calls <paramref name="done"/> on the main thread (whether anything loaded or not).</summary>
    public static void Load(Action? done)
    {
        var url = ServiceSettings.Current.remoteConfigUrl;
        if (!string.IsNullOrWhiteSpace(url))
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            {
                DelayedCall.Start(Fetch(uri, done));
                return;
            }
            Log.Warn($"RemoteConfig >> remoteConfigUrl '{url}' is not an http(s) address; reading {FileName}");
        }
        // Answers on the next frame, like a fetch would, never inside the caller's own start-up call.
        DelayedCall.Run(() =>
        {
            LoadFile();
            done?.Invoke();
        }, 0f, true);
    }

    static IEnumerator Fetch(Uri uri, Action? done)
    {
        loading++;
        var task = client.Value.GetStringAsync(uri);
        while (!task.IsCompleted) yield return null;
        loading--;
        if (task.IsCompletedSuccessfully && Apply(task.Result, uri.ToString())) { }
        else
        {
            Log.Warn($"RemoteConfig >> {uri} did not answer ({task.Exception?.GetBaseException().Message ?? "bad content"}); reading {FileName}");
            LoadFile();
        }
        done?.Invoke();
    }

    static void LoadFile()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        try { Apply(File.ReadAllText(path), path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"RemoteConfig >> {path} could not be read ({e.Message}); keeping the current values");
        }
    }

    /// <summary>Replaces the values with those of a JSON object; false (values kept) when the text is not one.</summary>
    internal static bool Apply(string json, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"RemoteConfig >> {source} is not a JSON object; keeping the current values");
                return false;
            }
            var next = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                next[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            values = next;
            answered = true;
            Log.Info($"RemoteConfig >> {next.Count} values from {source}");
            return true;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long n ? $" line {n + 1}" : "";
            Log.Warn($"RemoteConfig >> {source}{line} is malformed ({e.Message}); keeping the current values");
            return false;
        }
    }
}
