/*
 * Serves fixed bytes by path to HTTP clients on the same machine. The constructor binds a port and
 * starts the accept loop, which hands each connection to its own Answer task; that task reads the
 * path, counts the hit, looks up the route and writes the head and body. The test thread changes
 * routes and reads counts while those tasks run, which is why both maps are concurrent. The stop
 * token ends the loop, the delays and the writes when the server is disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Jollux.Tests.CrossPromotion;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 (a free port) that serves fixed answers by path and counts requests.
/// Routes can answer slowly, with an error status, or cut the body off mid-way. Every connection is closed
/// after one answer; the accept loop ends when the server is disposed.
/// </summary>
sealed class LoopbackFeedServer : IDisposable
{
    /// <summary>One answer; <paramref name="Headers"/> are extra raw header lines ("Name: value"), sent as given.</summary>
    public sealed record Route(byte[] Body, int Status = 200, int DelayMs = 0, int CutAfterBytes = -1, string ContentType = "application/octet-stream",
        string[]? Headers = null);

    readonly TcpListener listener;
    /// <summary>
    /// The key is the whole request target, compared by exact case and including any query string.
    /// Serving a path again replaces its answer for later requests.
    /// </summary>
    readonly ConcurrentDictionary<string, Route> routes = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths without a route are counted too, since counting comes before the lookup.
    /// </summary>
    readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;

    public LoopbackFeedServer()
    {
        // Port 0 lets the system choose a free port, and the real number can be read only after
        // Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseAddress => "http://127.0.0.1:" + Port;

    public void Serve(string path, Route route) => routes[path] = route;
    public void Serve(string path, byte[] body, string contentType = "application/octet-stream") => routes[path] = new Route(body, ContentType: contentType);
    public void Serve(string path, string text) => routes[path] = new Route(Encoding.UTF8.GetBytes(text), ContentType: "application/json");

    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;
    public int TotalHits => hits.Values.Sum();

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            // The task is not awaited, so a slow route does not hold up other connections.
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path == null) return;
                // Counting comes before the delay and the writes, so a client that has its answer
                // finds its request already counted.
                hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                if (!routes.TryGetValue(path, out var route)) route = new Route(Encoding.UTF8.GetBytes("not found"), 404);
                if (route.DelayMs > 0) await Task.Delay(route.DelayMs, stop.Token);
                // Content-Length states the full body even when the route cuts it. With 100 bytes
                // and CutAfterBytes 40, the client is promised 100 and gets 40, which it sees as a
                // broken transfer.
                var head = $"HTTP/1.1 {route.Status} {(route.Status == 200 ? "OK" : "Error")}\r\nContent-Type: {route.ContentType}\r\n" +
                           $"Content-Length: {route.Body.Length}\r\nConnection: close\r\n" +
                           string.Concat((route.Headers ?? []).Select(h => h + "\r\n")) + "\r\n";
                // Latin-1 sends characters up to U+00FF as one byte each, so odd header text goes
                // out as raw bytes.
                await stream.WriteAsync(Encoding.Latin1.GetBytes(head), stop.Token);
                int count = route.CutAfterBytes >= 0 ? Math.Min(route.CutAfterBytes, route.Body.Length) : route.Body.Length;
                await stream.WriteAsync(route.Body.AsMemory(0, count), stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException) { }
        }
    }

    /// <summary>
    /// Collects bytes until the blank line that ends the headers, then takes the second word of the
    /// first line: "GET /feed.json HTTP/1.1" gives "/feed.json". The result is null when the client
    /// closes early, the headers do not fit in 8192 bytes or the line has no second word.
    /// </summary>
    static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled));
            if (n == 0) return null;
            filled += n;
            var text = Encoding.ASCII.GetString(buffer, 0, filled);
            if (!text.Contains("\r\n\r\n", StringComparison.Ordinal)) continue;
            var parts = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
            return parts.Length >= 2 ? parts[1] : null;
        }
        return null;
    }

    public void Dispose()
    {
        // Cancelling comes first so that the pending accept ends, and the source is disposed only
        // after waiting for the loop. An Answer task still running then gets an
        // ObjectDisposedException from the token, which its catch absorbs.
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        stop.Dispose();
    }
}
