/*
 * Tests the splash screen's wait, its progress bar and its hand-over to the menu. The constructor
 * wires up an Intro by hand, and nothing loads until SceneLoadingGate.Open is called. After that a
 * countdown of about 3 s runs before loading starts, and the menu follows about 3 s later. Tests
 * that need the menu must register its scene first.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Tests.Startup;

/// <summary>The splash screen: held until the plug-ins have started, then a bar on its own clock and the menu.</summary>
public class IntroTests : StartupFixture
{
    readonly Intro intro;
    readonly Image bar;
    readonly Text text;
    readonly GameObject loading, consent, splash;
    readonly List<string> texts = new();

    public IntroTests()
    {
        // Holds back activation until the references are assigned, so the Intro does not wake with
        // empty fields.
        using (world.DeferActivation())
        {
            splash = new GameObject("Splash");
            splash.AddComponent<Image>();
            splash.SetActive(false);
            loading = new GameObject("Loading");
            loading.SetActive(false);
            consent = new GameObject("Consent");
            bar = new GameObject("Bar").AddComponent<Image>();
            // A start value other than 0 makes it visible that the Intro empties the bar itself.
            bar.fillAmount = 0.7f;
            text = new GameObject("Percent").AddComponent<Text>();
            intro = new GameObject("Intro").AddComponent<Intro>();
            intro.splashImage = splash.GetComponent<Image>();
            intro.loadingObj = loading;
            intro.loadingBar = bar;
            intro.loadingText = text;
            intro.consentObj = consent;
        }
    }

    void RegisterMenu() => world.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, _ => new GameObject("MenuMarker"));

    /// <summary>
    /// Stores a text only when it differs from the last one, so the list holds the sequence of
    /// changes and not one entry per frame.
    /// </summary>
    void RecordText() { if (texts.Count == 0 || texts[^1] != text.text) texts.Add(text.text); }

    [Fact]
    public void Nothing_loads_until_the_plug_in_starter_opens_the_gate()
    {
        RegisterMenu();
        Assert.Equal(0f, bar.fillAmount);
        Frames(1);
        Assert.True(splash.activeSelf);

        // Far longer than the roughly 6 s a load takes, so a countdown running behind the closed
        // gate would have reached the menu.
        world.RunFor(20f);
        Assert.NotEqual(SceneNames.MainMenu, ActiveScene);
        Assert.False(loading.activeSelf);
        Assert.True(consent.activeSelf);

        // No frame is stepped after this, so the switch from consent to loading has to happen
        // within the call.
        SceneLoadingGate.Open();
        Assert.True(loading.activeSelf);
        Assert.False(consent.activeSelf);
        Assert.Equal("0%", text.text);
        Assert.Equal(0f, bar.fillAmount);
        Assert.True(intro.canLoadScene);
        Assert.Equal(Intro.LoadSceneDelaySeconds, intro.loadSceneDelay);
    }

    [Fact]
    public void Bar_shows_about_30_percent_when_loading_starts_and_the_menu_is_active_about_6_s_later()
    {
        RegisterMenu();
        Frames(2);
        SceneLoadingGate.Open();
        float toRoutine = RunUntil(() => intro.isLoadStarted, 10f);
        Assert.InRange(toRoutine, 2.95f, 3.1f);
        Assert.InRange(bar.fillAmount, 0.29f, 0.31f);
        Assert.Contains(text.text, new[] { "29%", "30%" });

        // The first wait is added in because RunUntil returns only its own time: about 3 s plus
        // about 3 s.
        float toMenu = toRoutine + RunUntil(() => ActiveScene == SceneNames.MainMenu, 10f);
        Assert.InRange(toMenu, 5.95f, 6.2f);
        Assert.NotNull(GameObject.Find("MenuMarker"));
    }

    [Fact]
    public void Loading_text_climbs_to_100_percent_and_never_past_it()
    {
        // No menu is registered, so the splash stays and its bar runs long past its end.
        SceneLoadingGate.Open();
        for (int i = 0; i < 60 * 15; i++)
        {
            world.Step(Frame);
            RecordText();
        }
        var numbers = texts.Select(t => int.Parse(t.TrimEnd('%'))).ToList();
        // Equal to its own sorted copy means that the percentage never dropped.
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        Assert.Equal(100, numbers.Max());
        Assert.Equal("100%", text.text);
        Assert.Equal(1f, bar.fillAmount, 3);
    }

    /// <summary>
    /// The counter is full at 2, so the text shows half of it as a percentage, cut and not rounded:
    /// 1.999 gives 99.95 and reads "99%". Values past 2 stay at 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.6f, "30%")]
    [InlineData(1.2f, "60%")]
    [InlineData(1.999f, "99%")]
    [InlineData(2f, "100%")]
    [InlineData(7f, "100%")]
    public void Percent_text_is_the_whole_percent_of_the_counter(float counter, string expected) =>
        Assert.Equal(expected, Intro.PercentText(counter));

    [Fact]
    public void A_second_call_does_not_restart_the_countdown()
    {
        SceneLoadingGate.Open();
        world.RunFor(2f);
        float counter = intro.loadingCounter;
        // The gate has already made this call once. With 2 s of the 3 s countdown gone about 1 s
        // is left, and a restart would put the delay back above the 1.1 limit.
        intro.EnableSceneLoading();
        Assert.Equal(counter, intro.loadingCounter);
        Assert.True(intro.loadSceneDelay < 1.1f);
    }

    [Fact]
    public void Unreferenced_memory_is_freed_every_60th_frame()
    {
        int collects = 0;
        Intro.collectMemory = () => collects++;
        // Any 180 frames in a row hold exactly three multiples of 60.
        Frames(180);
        Assert.Equal(3, collects);
    }
}
