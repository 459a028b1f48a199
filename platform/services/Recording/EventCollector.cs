using System.Net.Http;
using System.Text;
using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// Posts recorded event lines in batches (newline-separated JSON, one POST per batch) to the collector URL of
/// the settings. Off while the URL is empty, which is the default. A batch goes when 20 lines wait or 5 s
/// passed since the last one; a failed post is logged once per run and its lines are dropped.
/// </summary>
public static class EventCollector
{
    const int BatchSize = 20;
    const double BatchSeconds = 5;
    const int MaxWaiting = 2000;

    static readonly List<string> waiting = new();
    static DateTime lastPost = DateTime.UtcNow;
    static bool warned;
    static readonly Lazy<HttpClient> client = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(10) });

    static EventCollector()
    {
        World.Resetting += () =>
        {
            waiting.Clear();
            warned = false;
        };
    }

    public static void Enqueue(string tag, string line)
    {
        var url = ServiceSettings.Current.collectorUrl;
        if (string.IsNullOrWhiteSpace(url)) return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            if (!warned) Log.Warn($"Services >> collectorUrl '{url}' is not an http(s) address; nothing is posted");
            warned = true;
            return;
        }
        // A collector that never answers must not grow memory without end.
        if (waiting.Count >= MaxWaiting) waiting.RemoveAt(0);
        waiting.Add("{\"source\":\"" + tag + "\",\"event\":" + line + "}");
        if (waiting.Count >= BatchSize || (DateTime.UtcNow - lastPost).TotalSeconds >= BatchSeconds) Post(uri);
    }

    static void Post(Uri uri)
    {
        var body = string.Join("\n", waiting);
        waiting.Clear();
        lastPost = DateTime.UtcNow;
        _ = Task.Run(async () =>
        {
            try
            {
                using var content = new StringContent(body, Encoding.UTF8, "application/x-ndjson");
                using var response = await client.Value.PostAsync(uri, content).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode) throw new HttpRequestException("status " + (int)response.StatusCode);
            }
            catch (Exception e)
            {
                if (warned) return;
                warned = true;
                Log.Warn($"Services >> posting events to {uri} failed ({e.Message}); later failures are not logged");
            }
        });
    }
}
