using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Services;
using Jollux.Tests.Ads;
using Jollux.Tests.Prefs;

namespace Jollux.Tests.Progression;

/// <summary>
/// A fresh world in the "MainMenu" scene with an empty preference store, every log line and design event,
/// ads through the real bridge over a scripted SDK (with a switchable "video ready"), and a level manager
/// over small chapter tables built from plain objects.
/// </summary>
public abstract class ProgressionFixture : IsolatedWorldFixture
{
    protected readonly List<string> lines = new();
    protected readonly List<string> designEvents = new();
    protected readonly List<string> errorEvents = new();
    protected readonly ScriptedAds sdk = new();
    protected readonly TestAds ads;
    protected readonly List<string> loadedScenes = new();

    protected LevelManager manager = null!;
    protected MenuSettings menu = null!;

    /// <summary>Ads as the level selection sees them: the real bridge, with readiness set by the test.</summary>
    public sealed class TestAds : IProgressionAds
    {
        public bool ready = true;
        public readonly List<(RewardsType kind, string placement)> rewarded = new();
        public readonly List<string> interstitials = new();
        public bool IsRewardedAdReady() => ready;

        public void ShowRewardedAd(RewardsType kind, string placement, Action<bool>? closed = null)
        {
            rewarded.Add((kind, placement));
            AdsManager.Instance.ShowRewardedAd(kind, placement, closed);
        }

        public void ShowInterstitialAd(string placement, Action closed)
        {
            interstitials.Add(placement);
            closed();
        }
    }

    protected ProgressionFixture()
    {
        GameData.Data = new GameData { defaultCoins = 250f, totalBonusLevels = 2, bonusLevelRepeatIndex = 4 };
        AdsManager.sdk = sdk;
        AdsToast.showOverride = (_, _) => { };
        ads = new TestAds();
        ProgressionServices.Ads = ads;
        Log.LineWritten += Record;
        PlayStatsBackend.EventRecorded += OnEvent;
        foreach (var name in new[] { SceneNames.MainMenu, SceneNames.GamePlay, SceneNames.Simulation })
            world.Scenes.Register(name, -1, s => loadedScenes.Add(s.name));
        GoTo(SceneNames.MainMenu);
        loadedScenes.Clear();
    }

    void Record(LogLevel level, string text) => lines.Add(text);

    void OnEvent(PlayStatsEventRecord e)
    {
        if (e.Kind == PlayStatsBackend.DesignKind) designEvents.Add(e.Id);
        else errorEvents.Add(e.Id);
    }

    protected void GoTo(string scene)
    {
        world.Scenes.LoadScene(scene);
        Frames(2);
    }

    /// <summary>Mode tables: level counts per chapter of each mode, with intro and ending flags.</summary>
    protected sealed record ModeSpec(int[] levels, bool[]? intro = null, bool[]? ending = null);

    /// <summary>A manager over the given modes, with a chapter button and a level panel per chapter, started.</summary>
    protected void BuildManager(params ModeSpec[] modes)
    {
        using (world.DeferActivation())
        {
            var menuGo = new GameObject("MenuSettings");
            menu = menuGo.AddComponent<MenuSettings>();
            menu.chaptersCarrer = Child(menuGo, "ChaptersCareer", false);
            menu.chaptersStory = Child(menuGo, "ChaptersStory", false);
            menu.babyQuillbyLevels = Child(menuGo, "BabyLevels", false);
            menu.SimulationLevelPanel = Child(menuGo, "Simulation", false);
            menu.loadingPanel = Child(menuGo, "Loading", false);
            menu.spinner = Child(menuGo, "Spinner", false);
            menu.coinParent = Child(menuGo, "Coins", true);

            var data = new ModeData[modes.Length];
            for (int m = 0; m < modes.Length; m++)
            {
                int n = modes[m].levels.Length;
                data[m] = new ModeData
                {
                    levelPerChapter = modes[m].levels,
                    chapterHasIntro = modes[m].intro ?? new bool[n],
                    chapterHasEnding = modes[m].ending ?? new bool[n],
                    chapters = new GameObject?[n],
                    levelPanelofChapter = new GameObject?[n],
                };
                for (int c = 0; c < n; c++)
                {
                    data[m].chapters[c] = ChapterButton(menuGo, $"M{m}C{c}", m == 1);
                    data[m].levelPanelofChapter[c] = m == 2 ? menu.babyQuillbyLevels : Child(menuGo, $"Panel_M{m}_C{c}", false);
                }
            }
            menu.levelPanelsCarrerMode = data[0].levelPanelofChapter.Select(p => p!).ToArray();
            if (data.Length > 1) menu.levelPanelsStoryMode = data[1].levelPanelofChapter.Select(p => p!).ToArray();

            manager = new GameObject("LevelManager").AddComponent<LevelManager>();
            manager.modeData = data;
        }
        Frames(1);
    }

    protected ChapterData Chapter(int mode, int chapter) => manager.modeData[mode].Chapter(chapter)!;

    protected GameObject Panel(int mode, int chapter) => manager.modeData[mode].levelPanelofChapter[chapter]!;

    static GameObject Child(GameObject parent, string name, bool active)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }

    /// <summary>A chapter button in its scene look: locked overlay, video button and lock badge shown.</summary>
    static GameObject ChapterButton(GameObject parent, string name, bool story)
    {
        var go = Child(parent, name, true);
        var data = go.AddComponent<ChapterData>();
        data.isStory = story;
        data.watchedVideos = Child(go, "Watched", true).AddComponent<Text>();
        data.videoButton = Child(go, "Video", true);
        data.unlockedButton = Child(go, "LockBadge", true);
        data.levelCount = Child(go, "LevelCount", false);
        data.levelCount.AddComponent<Text>();
        data.dropDownBtn = Child(go, "Arrow", false);
        data.overlay = Child(go, "Overlay", true);
        return go;
    }

    /// <summary>Completes the last rewarded request: reward earned and video closed, then the bridge's next frames.</summary>
    protected void WatchVideo()
    {
        var request = sdk.Last;
        request.Reward(true);
        request.Displayed(true);
        Frames(2);
    }

    protected static bool Open(ChapterData c) => c.isOpenLook && !c.overlay!.activeSelf && !c.videoButton!.activeSelf && c.dropDownBtn!.activeSelf;

    public override void Dispose()
    {
        PlayStatsBackend.EventRecorded -= OnEvent;
        Log.LineWritten -= Record;
        base.Dispose();
    }
}
