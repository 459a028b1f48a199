/*
 * Builds the menu's shared canvas and its manager in code, or returns the pair that is already
 * alive. Ensure is the entry point: it loads and measures the chapter tables only when a pair has
 * to be built, then hands both to Build. Build adds one screen after another to a single canvas,
 * and the helpers also write the cards and level panels they create into the ModeData they are
 * given. The manager comes last and receives that same ModeData array, so it reaches the panels
 * through it. Screens, level label, loading panel and spinner start hidden and wait for other code
 * to show them.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// Builds the process-wide menu objects once: the <see cref="MenuSettings"/> canvas (coin counter, chapter
/// lists, level panels, simulation list, loading screen, spinner) and the <see cref="LevelManager"/> with
/// its measured chapter tables. Later menu visits find them alive and build nothing.
/// </summary>
public static class MenuPersistentUi
{
    public const int SortingOrder = 30;

    /// <summary>
    /// Reuse needs both objects alive; when either one is missing, a complete new pair is built,
    /// because the manager holds references into the settings object and the panels made with it.
    /// </summary>
    public static (MenuSettings settings, LevelManager manager) Ensure()
    {
        var existingSettings = MenuSettings.Existing;
        var existingManager = LevelManager.Existing;
        if (existingSettings != null && existingManager != null) return (existingSettings, existingManager);
        var tables = ChapterTables.Load();
        return Build(tables, tables.Measure());
    }

    /// <summary>
    /// The array index decides the role of a mode: 0 is career, 1 is story, 2 is the single-chapter
    /// baby mode. The entries of modes are changed here, as their card and panel slots are filled,
    /// so pass an array that belongs to this menu.
    /// </summary>
    public static (MenuSettings settings, LevelManager manager) Build(ChapterTables tables, ModeData[] modes)
    {
        var root = UiBuilder.Canvas("MenuSettings", new Vector2(1280, 720), 0.5f, SortingOrder);
        var settings = root.gameObject.AddComponent<MenuSettings>();

        // Chapter lists and level panels sit under the coins, the loading screen over everything.
        settings.chaptersCarrer = ChapterList(root, "ChaptersCareer", MenuStyle.T("Career"), 0, tables, modes, MenuStyle.Career, out var careerPanels);
        settings.chaptersStory = StoryList(root, tables, modes, out var storyPanels);
        settings.levelPanelsCarrerMode = careerPanels;
        settings.levelPanelsStoryMode = storyPanels;
        // The third mode is optional and has no chapter list: its chapter 0 panel stands alone.
        // With two modes or fewer, babyQuillbyLevels is not assigned here.
        if (modes.Length > 2)
        {
            settings.babyQuillbyLevels = LevelListBuilder.LevelPanel(root, MenuStyle.T("BabyQuillby"), 2, 0, modes[2], Premium(tables, 2, 0), MenuStyle.Baby);
            // The whole array is replaced with a one-element one, so looking up chapter 0 finds
            // this panel just as it does in the other modes.
            modes[2].levelPanelofChapter = [settings.babyQuillbyLevels];
            ChapterPicture.PutOnLevelPanel(settings.babyQuillbyLevels, 2, 0);
        }
        settings.SimulationLevelPanel = SimulationPanel(root);
        (settings.coinParent, settings.coins) = CoinGroup(root);
        (settings.levelLabelPanel, settings.levelLabelPanelText) = LevelLabel(root);
        (settings.loadingPanel, settings.loadingProgressFill, settings.levelLabelText) = LoadingPanel(root);
        settings.spinner = Spinner(root);

        var managerGo = new GameObject("LevelManager");
        var manager = managerGo.AddComponent<LevelManager>();
        manager.modeData = modes;
        manager.menuSettings = settings;
        // The manager and the settings share one Text, so writing through either changes the same
        // label.
        manager.levelNum = settings.levelLabelPanelText;
        return (settings, manager);
    }

    /// <summary>
    /// Both indexes are checked against the tables because the loops run on ModeData counts, which
    /// arrive as a separate argument. A chapter without a table entry gets an empty array, meaning
    /// no premium levels.
    /// </summary>
    static int[] Premium(ChapterTables tables, int mode, int chapter) =>
        mode < tables.modes.Length && chapter < tables.modes[mode].chapters.Length ? tables.modes[mode].chapters[chapter].premiumLevels : [];

    /// <summary>
    /// A missing or empty title falls back to the translated word "Chapter" and a number counted
    /// from one: index 2 without a title gives "Chapter 3" in English.
    /// </summary>
    static string Title(ChapterTables tables, int mode, int chapter)
    {
        var title = mode < tables.modes.Length && chapter < tables.modes[mode].chapters.Length ? tables.modes[mode].chapters[chapter].title : "";
        return string.IsNullOrEmpty(title) ? MenuStyle.T("Chapter") + " " + (chapter + 1) : MenuStyle.T(title);
    }

    static GameObject ChapterList(UiBuilder root, string name, string title, int mode, ChapterTables tables, ModeData[] modes,
        Color accent, out GameObject[] panels)
    {
        // The lambda looks up LevelManager.Instance on the click, not now, because Build creates
        // the manager only after the screens.
        var (panel, body) = MenuStyle.Screen(root, name, title, accent, () => LevelManager.Instance.BackFromChapter());
        // For a mode that is not in the array, a temporary ModeData stands in, so the code below
        // needs no null checks. It is not stored in modes.
        var data = mode < modes.Length ? modes[mode] : new ModeData();
        var list = ChapterScroll(body);
        panels = new GameObject[data.ChapterCount];
        for (int c = 0; c < data.ChapterCount; c++)
        {
            data.chapters[c] = LevelListBuilder.ChapterCard(list, Title(tables, mode, c), c, accent, isStory: false, onArrow: null, hasContent: data.HasContent(c));
            ChapterPicture.PutOnCard(UiBuilder.On(data.chapters[c]!), mode, c);
            // Level panels hang on the canvas root, not on this list, so hiding the list leaves
            // them unaffected. Each is stored twice, in the returned array and in the mode data,
            // and both must refer to the same object.
            panels[c] = LevelListBuilder.LevelPanel(root, Title(tables, mode, c), mode, c, data, Premium(tables, mode, c), accent);
            data.levelPanelofChapter[c] = panels[c];
        }
        panel.Active(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Like ChapterList, but fixed to mode 1 and with a ChapterModeManager on the panel, whose
    /// arrays run parallel: index c means the same chapter in chapters, levelsList and panels.
    /// </summary>
    static GameObject StoryList(UiBuilder root, ChapterTables tables, ModeData[] modes, out GameObject[] panels)
    {
        const int mode = 1;
        var (panel, body) = MenuStyle.Screen(root, "ChaptersStory", MenuStyle.T("Story"), MenuStyle.Story, () => LevelManager.Instance.BackFromChapter());
        var data = mode < modes.Length ? modes[mode] : new ModeData();
        var list = ChapterScroll(body);
        var chooser = panel.gameObject.AddComponent<ChapterModeManager>();
        chooser.chapterMode = panel.gameObject;
        chooser.chaptersParet = list.transform;
        // Found by name, so the string must match the one ChapterScroll gives its scroll view;
        // after a rename on one side only, myScrollRect would be null.
        chooser.myScrollRect = body.transform.Find("ChapterScroll")?.gameObject.GetComponent<ScrollRect>();
        chooser.chapters = new GameObject?[data.ChapterCount];
        chooser.levelsList = new GameObject?[data.ChapterCount];
        panels = new GameObject[data.ChapterCount];
        for (int c = 0; c < data.ChapterCount; c++)
        {
            // Each arrow needs its own copy. A for loop has one shared variable, so with three
            // chapters every lambda capturing c would pass 3 when clicked.
            int chapter = c;
            var card = LevelListBuilder.ChapterCard(list, Title(tables, mode, c), c, MenuStyle.Story, isStory: true,
                onArrow: data.HasContent(c) ? () => chooser.LoadChapterData(chapter) : null, hasContent: data.HasContent(c));
            data.chapters[c] = card;
            ChapterPicture.PutOnCard(UiBuilder.On(card), mode, c);
            chooser.chapters[c] = card;
            panels[c] = LevelListBuilder.LevelPanel(root, Title(tables, mode, c), mode, c, data, Premium(tables, mode, c), MenuStyle.Story);
            data.levelPanelofChapter[c] = panels[c];
        }
        // The folding strips go after the cards; opening one moves it under its chapter.
        for (int c = 0; c < data.ChapterCount; c++) chooser.levelsList[c] = LevelListBuilder.StoryStrip(list, c, data, MenuStyle.Story);
        panel.Active(false);
        return panel.gameObject;
    }

    static UiBuilder ChapterScroll(UiBuilder body)
    {
        var scroll = body.ScrollView("ChapterScroll").Anchor(AnchorPreset.StretchAll).Stretch(0, 10, 0, 10);
        // Centred column, at most 860 wide, so cards stay card-shaped on wide windows.
        scroll.Anchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1)).Size(860, -20);
        // Both x anchors are 0.5, so the width is a fixed 860, while the height is that of the
        // body less 20. This pose repeats the built placement, since OrientationLayout overwrites
        // anchors and size on enabling and when the window size changes.
        scroll.gameObject.AddComponent<OrientationLayout>().landscape = new OrientationPose(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, -20));
        // Here the anchors span the full width, so -40 is a margin, not a size: a body 720 wide
        // gives a column of 680.
        scroll.gameObject.GetComponent<OrientationLayout>()!.portrait = new OrientationPose(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40, -20));
        return scroll.Content.VerticalLayout(22, 20, TextAnchor.UpperCenter, controlWidth: true);
    }

    static GameObject SimulationPanel(UiBuilder root)
    {
        var (panel, body) = MenuStyle.Screen(root, "SimulationLevels", MenuStyle.T("Simulation"), MenuStyle.Green, () => LevelManager.Instance.BackFromSimulation());
        // The hook is read once, while the panel is being built. A filler installed afterwards
        // does not change this panel, so it has to be set before Ensure first builds.
        if (MenuSeams.FillSimulationList is { } fill) fill(body);
        else body.Label("Soon", MenuStyle.T("Coming Soon"), 48).Anchor(AnchorPreset.MiddleCenter).Size(700, 140);
        panel.Active(false);
        return panel.gameObject;
    }

    static (GameObject, Text) CoinGroup(UiBuilder root)
    {
        var group = root.Panel("CoinGroup", new Color(0.1f, 0.07f, 0.2f, 0.75f), 34f).Anchor(AnchorPreset.TopRight).Size(250, 68).Pos(-20, -20);
        var coin = Resources.Load<Texture2D>("Startup/Coin");
        var icon = group.Image("CoinIcon", coin, coin == null ? MenuStyle.Gold : Color.white).Anchor(AnchorPreset.MiddleLeft).Size(74, 74).Pos(-6, 0);
        // Without the texture, the icon is a gold square of 74; a radius of 37, half of that,
        // turns it into a disc.
        if (coin == null) icon.Rounded(37f);
        var text = group.Label("Coins", "0", 38, Color.white, TextAnchor.MiddleRight).Stretch(80, 0, 24, 0);
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.5f);
        // The counter is also the free-coins button of every scene that shows it.
        text.RaycastTarget(false);
        // Text, icon and plus badge ignore pointer hits, so a tap on them is left to the group,
        // which carries the click handler.
        icon.RaycastTarget(false);
        var freeCoins = group.gameObject.AddComponent<FreeCoinsTop>();
        group.OnClick(freeCoins.FreeCoins);
        var plus = group.Panel("Plus", MenuStyle.Green, 18f).Anchor(AnchorPreset.MiddleRight).Size(36, 36).Pos(14, -22).RaycastTarget(false);
        // Drawn as two bars: a glyph would not fill the badge the same in every font.
        plus.Panel("Bar", Color.white, 2f).Anchor(AnchorPreset.MiddleCenter).Size(20, 6).RaycastTarget(false);
        plus.Panel("Stem", Color.white, 2f).Anchor(AnchorPreset.MiddleCenter).Size(6, 20).RaycastTarget(false);
        return (group.gameObject, text.Get<Text>());
    }

    /// <summary>"Level 3" over a level as it starts, under the prank bar.</summary>
    static (GameObject, Text) LevelLabel(UiBuilder root)
    {
        var panel = root.Panel("LevelNumLabel", new Color(0.12f, 0.08f, 0.22f, 0.82f), 30f).Anchor(AnchorPreset.TopCenter).Size(360, 80).Pos(0, -104);
        panel.RaycastTarget(false);
        // Under the prank bar, which sits lower in a portrait window.
        var top = new Vector2(0.5f, 1f);
        var layout = panel.gameObject.AddComponent<OrientationLayout>();
        // Anchors and pivot all sit at the top centre, so y is the gap between the window's top
        // and the label's top edge: 104 here, 214 in portrait.
        layout.landscape = new OrientationPose(top, top, top, new Vector2(0, -104), new Vector2(360, 80));
        layout.portrait = new OrientationPose(top, top, top, new Vector2(0, -214), new Vector2(360, 80));
        var text = panel.Label("Text", "", 44, MenuStyle.Gold).Stretch(16, 0, 16, 0);
        text.Get<Text>().fontStyle = FontStyle.Bold;
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.6f);
        panel.Active(false);
        return (panel.gameObject, text.Get<Text>());
    }

    static (GameObject, Image, Text) LoadingPanel(UiBuilder root)
    {
        var bgTexture = Resources.Load<Texture2D>("Startup/MenuBackground");
        var panel = root.Panel("LoadingPanel", Color.Parse("#3b2b7a"));
        if (bgTexture != null)
        {
            var bg = panel.Image("Background", bgTexture).Stretch();
            // The picture may be distorted to cover the whole panel; keeping its aspect would
            // leave strips of the plain colour showing.
            bg.Get<Image>().preserveAspect = false;
        }
        var label = panel.Label("LevelLabel", "", 56).Anchor(AnchorPreset.MiddleCenter).Size(900, 100).Pos(0, 60);
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.6f);
        panel.Label("Loading", MenuStyle.T("Loading..."), 36).Anchor(AnchorPreset.BottomCenter).Size(600, 60).Pos(0, 130);
        var barBack = panel.Panel("BarBack", new Color(0, 0, 0, 0.45f), 18f).Anchor(AnchorPreset.BottomCenter).Size(600, 36).Pos(0, 80);
        var fill = barBack.Panel("Fill", MenuStyle.Gold, 18f).Stretch(4, 4, 4, 4);
        var fillImage = fill.Get<Image>();
        // Progress is shown by fillAmount, from 0 to 1, not by resizing. The fill is 592 wide (600
        // less 4 on each side), so 0.5 reveals 296 of it.
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillAmount = 0f;
        panel.Active(false);
        return (panel.gameObject, fillImage, label.Get<Text>());
    }

    static GameObject Spinner(UiBuilder root)
    {
        var panel = root.Panel("Spinner", new Color(0, 0, 0, 0.55f));
        var gear = Resources.Load<Texture2D>("Startup/Gear");
        // With no gear texture, a plain gold square spins instead, so the wait stays visible.
        var icon = panel.Image("Gear", gear, gear == null ? MenuStyle.Gold : Color.white).Anchor(AnchorPreset.MiddleCenter).Size(140, 140);
        icon.gameObject.AddComponent<Rotate>().rotateAngle = new Vector3(0, 0, -180f);
        panel.Active(false);
        return panel.gameObject;
    }
}
