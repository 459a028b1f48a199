using Jollux.Sdk;

namespace Jollux.Tests.CrossPromotion;

/// <summary>Which feed address a build asks for, and which feed hosts are accepted.</summary>
public class CrossPromotionServerTests : CrossPromotionFixture
{
    [Theory]
    [InlineData(Studios.Kelvo, Orientaitons.Portrait, "/storage/v1/object/public/ORBI_CP_v1/cp_kelvo_portrait_ads.json")]
    [InlineData(Studios.Kelvo, Orientaitons.Landscape, "/storage/v1/object/public/ORBI_CP_v1/cp_kelvo_landscape_ads.json")]
    [InlineData(Studios.Fennoc, Orientaitons.Portrait, "/storage/v1/object/public/ORBI_CP_v1/cp_fennoc_portrait_ads.json")]
    [InlineData(Studios.Fennoc, Orientaitons.Landscape, "/storage/v1/object/public/ORBI_CP_v1/cp_fennoc_landscape_ads.json")]
    [InlineData(Studios.None, Orientaitons.Landscape, "")]
    [InlineData(Studios.Fennoc, Orientaitons.None, "")]
    public void The_feed_path_follows_studio_and_orientation(Studios studio, Orientaitons orientation, string path)
    {
        CrossPromotionSettingsObj.Use(new CrossPromotionSettingsObj { feedHost = "https://files.example.com/" });
        Assert.Equal(path.Length == 0 ? "" : "https://files.example.com" + path, CrossPromotionServer.GetServerUrl(studio, orientation));
    }

    [Theory]
    [InlineData("https://files.example.com", "https://files.example.com")]
    [InlineData("files.example.com", "https://files.example.com")]
    [InlineData("https://files.example.com:8443/", "https://files.example.com:8443")]
    [InlineData("http://127.0.0.1:8099", "http://127.0.0.1:8099")]
    [InlineData("http://localhost:8099", "http://localhost:8099")]
    [InlineData("http://[::1]:8099", "http://[::1]:8099")]
    [InlineData("http://files.example.com", "")]     // plain http only on this machine
    [InlineData("http://192.168.1.10:8099", "")]
    [InlineData("ftp://files.example.com", "")]
    [InlineData("file:///tmp", "")]
    [InlineData("https://files.example.com/other/folder", "")]
    [InlineData("https://user:secret@files.example.com", "")]
    [InlineData("", "")]
    public void Only_an_https_host_or_a_local_http_host_is_used(string configured, string expected)
    {
        Assert.Equal(expected, CrossPromotionServer.FeedHost(configured));
        if (expected.Length == 0) Assert.Contains(Messages(CrossPromotionServer.TAG, Jollux.Engine.LogLevel.Error), m => m.StartsWith("GetServerUrl, ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_environment_variable_points_a_run_at_a_local_feed()
    {
        CrossPromotionSettingsObj.Use(new CrossPromotionSettingsObj { feedHost = "https://files.example.com" });
        Environment.SetEnvironmentVariable(CrossPromotionSettingsObj.FeedHostVariable, "http://127.0.0.1:8099");
        Assert.Equal("http://127.0.0.1:8099" + CrossPromotionServer.server_kelvo_portrait, CrossPromotionServer.GetServerUrl(Studios.Kelvo, Orientaitons.Portrait));
    }

    [Fact]
    public void The_shipped_settings_set_no_feed_host_so_nothing_is_fetched_by_default()
    {
        var shipped = Jollux.Engine.Resources.LoadJson<CrossPromotionSettingsObj>(OrbiConstants.CoreCP_Settings_Filename)!;
        Assert.Equal("", shipped.feedHost);
        Assert.Equal(TimeSpan.FromSeconds(15), shipped.RequestTimeout);
    }
}
