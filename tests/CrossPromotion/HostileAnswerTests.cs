/*
 * Answers the feed or picture request with broken redirects and false encodings, and checks that
 * the failure shows up in the log and the events and that a good answer works afterwards.
 * HostileCase turns a number into an answer, and the hundred-round test serves one, starts an
 * attempt, pumps until it ends and inspects the result. All rounds share one manager, so each also
 * tests the state the previous failure left behind. The picture test needs a Restart before its
 * good run, while the last test shows that an ordinary http redirect does work.
 */
using System.IO.Compression;
using Jollux.Engine;
using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>
/// Redirects and encodings a hostile or broken server may answer with: each one must end the attempt as a
/// failed fetch (an error line and event), never kill the routine, and leave the module able to start again.
/// </summary>
public class HostileAnswerTests : CrossPromotionFixture
{
    static readonly int[] RedirectCodes = [301, 302, 303, 307, 308];

    /// <summary>
    /// The location goes out as a raw header line, so malformed addresses reach the client
    /// unchanged instead of being rejected by a URI type here.
    /// </summary>
    static LoopbackFeedServer.Route Redirect(int status, string location) =>
        new(Utf8("moved"), Status: status, Headers: ["Location: " + location]);

    static byte[] Gzip(byte[] data)
    {
        using var into = new MemoryStream();
        // The gzip stream writes its last block and trailer when disposed, so it must be closed
        // before the bytes are taken. That closes the memory stream too, but ToArray still works
        // on a closed one.
        using (var gz = new GZipStream(into, CompressionLevel.Fastest)) gz.Write(data);
        return into.ToArray();
    }

    /// <summary>Hostile answer number <paramref name="n"/>: the kinds repeat with other redirect codes and sizes.</summary>
    LoopbackFeedServer.Route HostileCase(int n)
    {
        var feed = Utf8(SampleFeedText);
        // The remainder picks the kind and the quotient picks the code. For n = 30, 30 % 14 = 2
        // gives the data address and 30 / 14 = 2 gives code 303. For n = 99 the quotient is 7,
        // which wraps to 2.
        int code = RedirectCodes[n / 14 % RedirectCodes.Length];
        // Several kinds also use n to vary their size. Kind 10 keeps 40 + n bytes, from 50 at n =
        // 10 to 134 at n = 94, and the compressed feed must be longer than that to be truly cut.
        // Kind 11 expands to n + 1 bytes above the cap, although its run of zeros is small on the
        // wire.
        return (n % 14) switch
        {
            0 => Redirect(code, "file:///etc/passwd"),
            1 => Redirect(code, "javascript:alert(document.cookie)"),
            2 => Redirect(code, "data:application/json,{\"refresh_rate\":1}"),
            3 => Redirect(code, "http://[::1"),
            4 => Redirect(code, ""),
            5 => Redirect(code, "ftp://127.0.0.1/feed.json"),
            6 => Redirect(code, "/loop"), // answers with itself until the hop limit
            7 => Redirect(code, "http://127.0.0.1:1/" + n), // nobody listens there
            8 => new(feed, Headers: ["Content-Encoding: gzip"]), // marked gzip, sent plain
            9 => new(Utf8("\u0001garbage that no inflater takes " + n), Headers: ["Content-Encoding: deflate"]),
            10 => new(Gzip(feed)[..(40 + n)], Headers: ["Content-Encoding: gzip"]), // cut inside the stream
            11 => new(Gzip(new byte[CrossPromotionHttp.MaxFeedBytes + 1 + n]), Headers: ["Content-Encoding: gzip"]), // expands past the cap
            12 => new(feed, Headers: ["Transfer-Encoding: chunked"]), // not chunked at all
            _ => Redirect(code, "\u00ff\u00fe:\\\\" + n),
        };
    }

    [Fact]
    public void A_hundred_hostile_feed_answers_each_fail_cleanly_and_a_good_feed_then_shows_an_ad()
    {
        // Kind 6 only points at this path, so the self-redirect must be served before the rounds
        // begin.
        server.Serve("/loop", Redirect(302, "/loop"));
        for (int n = 0; n < 100; n++)
        {
            server.Serve(FeedPath, HostileCase(n));
            // The events are cleared so that the exact list below covers one attempt; the log is
            // kept, so its error count is compared with an earlier value instead.
            events.Clear();
            int errorsBefore = Messages(CampaignDownloader.TAG, LogLevel.Error).Count;
            // Only the first round does the full start. Later rounds call InitInternal on the same
            // manager, which works only if the failed attempt has released it.
            if (n == 0)
            {
                Manager.InitCrossPromotions();
                RemoteCpGame("0");
            }
            else Manager.InitInternal();
            Assert.True(Pump(() => !Manager.IsInitializing, 10), $"case {n}: the attempt never ended");
            Assert.False(Manager.IsInitialized, $"case {n} was taken for a feed");
            Assert.Equal(["Initialize", "FetchCampaignsFromServer", "FetchCampaignsError"], events);
            Assert.True(Messages(CampaignDownloader.TAG, LogLevel.Error).Count > errorsBefore, $"case {n} logged no error");
        }
        Assert.DoesNotContain(lines, l => l.text.Contains("already initializing", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.level == LogLevel.Error && l.text.Contains("routine of", StringComparison.Ordinal));
        // This must be checked before the good feed is served, because a feed that is accepted is
        // saved to this file.
        Assert.False(File.Exists(CampaignFile));

        server.Serve(FeedPath, SampleFeedText);
        Manager.InitInternal();
        Assert.True(Pump(() => !Manager.IsInitializing));
        Assert.True(Manager.IsInitialized);
        var request = ShowLarge();
        Assert.Equal(true, request.Displayed);
        Assert.NotNull(ShownTitle);
    }

    /// <summary>
    /// These are labels for the switch in the test, not addresses; a new label needs its own arm
    /// there, or the test throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> HostilePictures => new() { "file", "javascript", "unparsable", "gzip lie", "loop" };

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void A_hostile_picture_answer_fails_the_campaign_with_its_event_and_a_later_run_recovers(string how)
    {
        var icon = ImagesPath + "bubblepop_icon.png";
        var good = SampleImage("bubblepop_icon.png");
        server.Serve("/loop", Redirect(307, "/loop"));
        // The feed itself stays good, so the attempt gets past parsing and fails on this one icon.
        // The "gzip lie" sends the real picture bytes under a gzip header.
        server.Serve(icon, how switch
        {
            "file" => Redirect(302, "file:///etc/shadow"),
            "javascript" => Redirect(301, "javascript:void(0)"),
            "unparsable" => Redirect(302, "http://[bad"),
            "gzip lie" => new LoopbackFeedServer.Route(good, ContentType: "image/png", Headers: ["Content-Encoding: gzip"]),
            "loop" => Redirect(308, "/loop"),
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        });
        // A campaign without its pictures ends the attempts of this run; only the error event tells.
        Manager.InitCrossPromotions();
        RemoteCpGame("0");
        Assert.True(Pump(() => events.Contains("CampaignDataError")), "the campaign never failed");
        Assert.False(Manager.IsInitialized);
        Assert.Contains(Messages(CrossPromotionAd.TAG, LogLevel.Error), m => m.Length > 0);
        Assert.DoesNotContain(lines, l => l.level == LogLevel.Error && l.text.Contains("routine of", StringComparison.Ordinal));

        server.Serve(icon, good, "image/png");
        Restart();
        Assert.True(StartCrossPromotion());
        Assert.Equal(true, ShowLarge().Displayed);
    }

    [Fact]
    public void A_redirect_to_another_http_address_is_followed()
    {
        server.Serve("/moved.json", SampleFeedText);
        server.Serve(FeedPath, Redirect(301, server.BaseAddress + "/moved.json"));
        Assert.True(StartCrossPromotion());
        // The hit on the second path proves that the campaign came through the redirect and that
        // the new address was asked exactly once.
        Assert.Equal(1, server.Hits("/moved.json"));
    }
}
