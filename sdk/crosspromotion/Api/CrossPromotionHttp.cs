/*
 * Fetches one body over http or https within a size and a time limit, and turns the outcome into
 * an HttpFetchResult instead of an exception. A caller tests its address with IsFetchable, passes
 * the resulting Uri to Get, waits for the task and reads it with ResultOf. On the pool, Fetch
 * follows redirects through TryRedirectTarget and hands the final response to ReadBody.
 * ProtocolError means the server answered with a status that is neither success nor a followed
 * redirect; other failures are ConnectionError.
 */
using System.Net;

namespace Jollux.Sdk;

/// <summary>
/// GET requests of the feed and its images. The work runs on the thread pool; routines on the main thread
/// wait for the task to finish and never share anything else with it. Bodies are capped in size. Redirects
/// are followed here, not by the handler, so that only http and https targets are ever fetched.
/// </summary>
public static class CrossPromotionHttp
{
    /// <summary>
    /// 1,048,576 bytes, counted after decompression; a body of exactly this size still passes.
    /// CampaignParser applies the same limit when it reads the saved copy.
    /// </summary>
    public const int MaxFeedBytes = 1 << 20;
    public const int MaxImageBytes = 4 << 20;
    public const int MaxRedirects = 3;

    /// <summary>
    /// One client serves all requests so that connections are reused. Replacing pooled connections
    /// after five minutes lets a changed DNS entry take effect.
    /// </summary>
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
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
        // Control characters are looked for before trimming, so an address ending in a line break
        // is refused while one with spaces around it is accepted.
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (!IsHttp(parsed)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// IsAbsoluteUri comes first because Scheme throws on a relative Uri.
    /// </summary>
    static bool IsHttp(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Starts a GET; the task never faults, every failure comes back as a result.</summary>
    public static Task<HttpFetchResult> Get(Uri uri, int maxBytes, TimeSpan timeout) => Task.Run(async () =>
    {
        // Fetch handles its own request errors; this catch covers what is thrown outside its try
        // block, such as a time-out value the CancellationTokenSource refuses.
        try { return await Fetch(uri, maxBytes, timeout).ConfigureAwait(false); }
        catch (Exception e) { return Fail(HttpFetchStatus.ConnectionError, "request failed (" + e.GetBaseException().Message + ")"); }
    });

    /// <summary>The answer of a finished <see cref="Get"/> task, also when the task itself went wrong.</summary>
    public static HttpFetchResult ResultOf(Task<HttpFetchResult> task) =>
        task.IsCompletedSuccessfully ? task.Result
        : Fail(HttpFetchStatus.ConnectionError, "request failed (" + (task.Exception?.GetBaseException().Message ?? "canceled") + ")");

    static async Task<HttpFetchResult> Fetch(Uri uri, int maxBytes, TimeSpan timeout)
    {
        // One timer covers all hops and the body: with 10 s allowed, a redirect that takes 4 s
        // leaves 6 s for the rest.
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            var target = uri;
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, target);
                // Returns once the headers are in, so ReadBody can refuse a large body before it
                // is held in memory.
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    // Hops 0, 1 and 2 may redirect; a redirect at hop 3 fails, so at most four
                    // requests are sent.
                    if (hop >= MaxRedirects) return Fail(HttpFetchStatus.ConnectionError, "more than " + MaxRedirects + " redirects");
                    if (!TryRedirectTarget(target, response, out var next, out var why)) return Fail(HttpFetchStatus.ConnectionError, why);
                    target = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return Fail(HttpFetchStatus.ProtocolError, "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase);
                // Awaited here because returning the bare task would dispose the response and the
                // timer while the body is still being read, and would bypass the catches below.
                return await ReadBody(response, maxBytes, cancel.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            // The token is cancelled only by the timer, so a cancellation here is reported as a
            // time-out.
            return Fail(HttpFetchStatus.ConnectionError, "Request timeout after " + timeout.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpIOException e)
        {
            return Fail(HttpFetchStatus.ConnectionError, "response cut off (" + e.Message + ")");
        }
        catch (InvalidDataException e)
        {
            // A body marked gzip or deflate that is not.
            return Fail(HttpFetchStatus.ConnectionError, "response could not be decoded (" + e.Message + ")");
        }
        catch (Exception e)
        {
            return Fail(HttpFetchStatus.ConnectionError, e.InnerException is { } inner ? e.Message + " (" + inner.Message + ")" : e.Message);
        }
    }

    /// <summary>
    /// Other 3xx codes, such as 304, are not followed and end as a ProtocolError in Fetch.
    /// </summary>
    static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    static bool TryRedirectTarget(Uri from, HttpResponseMessage response, out Uri next, out string why)
    {
        next = null!;
        // Reads the header as raw text, so a malformed value is judged by the checks below rather
        // than by the header parser.
        string? raw = response.Headers.NonValidated.TryGetValues("Location", out var values) ? values.FirstOrDefault() : null;
        if (string.IsNullOrWhiteSpace(raw) || raw.Any(char.IsControl))
        {
            why = "redirect without a usable Location";
            return false;
        }
        // A relative Location is resolved against the address of the current hop, not the first
        // one: from /cp/v1, "feed.json" leads to /cp/feed.json.
        if (!Uri.TryCreate(raw.Trim(), UriKind.RelativeOrAbsolute, out var location)
            || !(location.IsAbsoluteUri ? Uri.TryCreate(location.ToString(), UriKind.Absolute, out var absolute) : Uri.TryCreate(from, location, out absolute)))
        {
            why = "redirect to an address that does not parse";
            return false;
        }
        if (!IsHttp(absolute))
        {
            why = "redirect to a " + absolute.Scheme + ": address refused";
            return false;
        }
        next = absolute;
        why = "";
        return true;
    }

    static async Task<HttpFetchResult> ReadBody(HttpResponseMessage response, int maxBytes, CancellationToken cancel)
    {
        // After decompression the handler drops the wire length, so these checks see only plain bodies.
        if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            return Fail(HttpFetchStatus.ConnectionError, "response of " + declared + " bytes is larger than " + maxBytes);
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, so the stored body stays within the limit even without a
            // declared length. With 1,000,000 bytes held and a limit of 1,048,576, a read of
            // 81,920 fails.
            if (body.Length + read > maxBytes) return Fail(HttpFetchStatus.ConnectionError, "response is larger than " + maxBytes + " bytes");
            body.Write(buffer, 0, read);
        }
        // Catches a body shorter than announced; without a declared length there is nothing to
        // compare and the body is accepted.
        if (response.Content.Headers.ContentLength is long expected && body.Length != expected)
            return Fail(HttpFetchStatus.ConnectionError, "response cut off after " + body.Length + " of " + expected + " bytes");
        return new HttpFetchResult(HttpFetchStatus.Success, body.ToArray(), "");
    }

    static HttpFetchResult Fail(HttpFetchStatus status, string error) => new(status, [], error);
}
