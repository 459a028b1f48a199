using Jollux.Engine;
using Jollux.Game;
using Jollux.Meta;
using Jollux.Services;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.Popups;

/// <summary>
/// The start-up check over whole launches: each launch is a new world over the same saved store, with the
/// offer manager of the menu; a check shows in its start event and a dress offer a second after it.
/// </summary>
public class PopUpLaunchTests : IDisposable
{
    static readonly DateTime Day0 = new(2026, 5, 4, 9, 0, 0, DateTimeKind.Local);

    readonly MemoryPreferenceBackend saved = new();
    readonly string dataWas = Application.persistentDataPath;
    readonly TempFolder data = new();
    World? world;

    public PopUpLaunchTests()
    {
        Application.persistentDataPath = data.Path;
        ServiceSettings.Current = new ServiceSettings { consentArea = "no" };
    }

    sealed record Launch(bool Checked, double CheckAt, double OfferAt, string? ShowTime);

    /// <summary>Starts the game at <paramref name="at"/>, runs three seconds of the menu and ends it.</summary>
    Launch Run(DateTime at)
    {
        world?.Dispose();
        PlayerPrefs.Store = new PreferenceStore(saved);
        world = new World();
        Userprefs.now = () => at;
        world.Scenes.Register(SceneNames.MainMenu, -1, _ => { });
        world.Scenes.LoadScene(SceneNames.MainMenu);
        world.Step(1f / 60);
        double checkAt = double.NaN, offerAt = double.NaN;
        void OnEvent(PlayStatsEventRecord e)
        {
            if (e.Id == PopUpManager.StartEvent) checkAt = world!.Clock.time;
        }
        PlayStatsBackend.EventRecorded += OnEvent;
        try
        {
            var popUps = PopUpManager.Ensure();
            popUps.chanceArray = [PopUpManager.ChanceTypes.newSkin];
            for (int i = 0; i < 180 && double.IsNaN(offerAt); i++)
            {
                world.Step(1f / 60);
                if (popUps.currentSkinsPopUp != null) offerAt = world.Clock.time;
            }
        }
        finally { PlayStatsBackend.EventRecorded -= OnEvent; }
        PlayerPrefs.Flush();
        var stored = saved.Values.TryGetValue(PopUpManager.PopUpShowTimeKey, out var v) ? v.StringValue : null;
        return new Launch(!double.IsNaN(checkAt), checkAt, offerAt, stored);
    }

    PreferenceValue? Saved(string key) => saved.Values.TryGetValue(key, out var v) ? v : null;

    [Fact]
    public void Launches_wait_a_day_from_the_second_one_then_check_at_every_start()
    {
        // First launch after install: remembered, nothing shown, no delay set yet.
        var first = Run(Day0);
        Assert.False(first.Checked);
        Assert.Equal(1, Saved(PopUpManager.CheckTimerFirstKey)?.IntValue);
        Assert.Null(first.ShowTime);

        // Second launch: the delay ends a day later; 86,400 s left is far more than 500.
        var second = Run(Day0.AddHours(1));
        Assert.False(second.Checked);
        var end = Day0.AddHours(25);
        Assert.Equal(Userprefs.FormatTime(end), second.ShowTime);

        // 501 s before the end: still nothing; 499 s before: a check, and the draw one second later.
        Assert.False(Run(end.AddSeconds(-501)).Checked);
        var early = Run(end.AddSeconds(-499));
        Assert.True(early.Checked);
        Assert.InRange(early.CheckAt, 0.95, 1.1);
        Assert.InRange(early.OfferAt - early.CheckAt, 0.95, 1.05);

        // Later launches check every time, and the stored end never moves.
        foreach (var days in new[] { 2, 9 })
            Assert.True(Run(end.AddDays(days)).Checked);
        Assert.Equal(second.ShowTime, Run(end.AddDays(10)).ShowTime);
    }

    [Fact]
    public void The_end_of_the_delay_is_saved_at_once_not_at_the_end_of_the_frame()
    {
        PlayerPrefs.Store = new PreferenceStore(saved);
        PlayerPrefs.SetInt(PrefKeys.FirstLaunch, 0);
        PlayerPrefs.SetInt(PopUpManager.CheckTimerFirstKey, 1);
        PlayerPrefs.Flush();
        world = new World();
        Userprefs.now = () => Day0;
        var popUps = PopUpManager.Ensure();
        popUps.ChechPopupTime();
        Assert.Equal(Userprefs.FormatTime(Day0.AddHours(24)), Saved(PopUpManager.PopUpShowTimeKey)?.StringValue);
    }

    [Theory]
    // An install that never ran the first-launch branch: no delay at all.
    [InlineData(false, "", true)]
    [InlineData(false, "next day", true)]
    [InlineData(true, "next day", false)]
    [InlineData(true, "garbage", false)]
    [InlineData(true, "past", true)]
    public void Later_launches_by_what_is_stored(bool timerFirst, string showTime, bool checks)
    {
        PlayerPrefs.Store = new PreferenceStore(saved);
        PlayerPrefs.SetInt(PrefKeys.FirstLaunch, 0);
        if (timerFirst) PlayerPrefs.SetInt(PopUpManager.CheckTimerFirstKey, 1);
        string? text = showTime switch
        {
            "next day" => Userprefs.FormatTime(Day0.AddDays(1)),
            "past" => Userprefs.FormatTime(Day0.AddDays(-3)),
            "garbage" => "soon-ish",
            _ => null,
        };
        if (text != null) PlayerPrefs.SetString(PopUpManager.PopUpShowTimeKey, text);
        PlayerPrefs.Flush();

        var launch = Run(Day0);
        Assert.Equal(checks, launch.Checked);
        Assert.Equal(checks, !double.IsNaN(launch.OfferAt));
        // Written only when missing or unreadable, then as a day from now.
        var expected = showTime is "" or "garbage" ? Userprefs.FormatTime(Day0.AddDays(1)) : text;
        Assert.Equal(expected, launch.ShowTime);
    }

    public void Dispose()
    {
        world?.Dispose();
        PlayerPrefs.Store = new PreferenceStore();
        Application.persistentDataPath = dataWas;
        data.Dispose();
    }
}
