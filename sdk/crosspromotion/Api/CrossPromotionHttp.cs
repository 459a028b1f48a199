using System.Net;

namespace Jollux.Sdk;

/// <summary>
/// GET requests of the feed and its images. The work runs on the thread pool; routines on the main thread
/// wait for the task to finish and never share anything else with it. Bodies are capped in size.
/// </summary>
public static class CrossPromotionHttp
{
    public const int MaxFeedBytes = 1 << 20;
    public const int MaxImageBytes = 4 << 20;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each request carries its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Only absolute http and https addresses are fetched.</summary>
    public static bool IsFetchable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Starts a GET; the task never faults, failures come back as a result.</summary>
    public static Task<HttpFetchResult> Get(Uri uri, int maxBytes, TimeSpan timeout) => Task.Run(() => Fetch(uri, maxBytes, timeout));

    static async Task<HttpFetchResult> Fetch(Uri uri, int maxBytes, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return Fail(HttpFetchStatus.ProtocolError, "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase);
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return Fail(HttpFetchStatus.ConnectionError, "response of " + declared + " bytes is larger than " + maxBytes);
            await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxBytes) return Fail(HttpFetchStatus.ConnectionError, "response is larger than " + maxBytes + " bytes");
                body.Write(buffer, 0, read);
            }
            if (response.Content.Headers.ContentLength is long expected && body.Length != expected)
                return Fail(HttpFetchStatus.ConnectionError, "response cut off after " + body.Length + " of " + expected + " bytes");
            return new HttpFetchResult(HttpFetchStatus.Success, body.ToArray(), "");
        }
        catch (OperationCanceledException)
        {
            return Fail(HttpFetchStatus.ConnectionError, "Request timeout after " + timeout.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpIOException e)
        {
            return Fail(HttpFetchStatus.ConnectionError, "response cut off (" + e.Message + ")");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return Fail(HttpFetchStatus.ConnectionError, e.InnerException is { } inner ? e.Message + " (" + inner.Message + ")" : e.Message);
        }
    }

    static HttpFetchResult Fail(HttpFetchStatus status, string error) => new(status, [], error);
}
