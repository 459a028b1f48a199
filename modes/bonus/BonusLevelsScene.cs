using System.Globalization;
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Modes;

/// <summary>
/// A test screen listing every bonus level template, the four of career chapter 0 and the further ones,
/// each playable with one click (<c>--scene BonusLevels</c>). A result goes through the usual panels.
/// </summary>
public static class BonusLevelsScene
{
    public const string Name = "BonusLevels";
    public const int BuildIndex = 41;

    /// <summary>What each bonus level is, for the list.</summary>
    public static readonly string[] Titles =
    [
        "Crossbow", "Shock Meter", "Pose Game", "Bench Press", "Punching Bag", "Tightrope", "Sneak Past Pimlo", "Dance Gun", "Foam Clean-up",
    ];

    public static void Register(SceneManager scenes) => scenes.Register(Name, BuildIndex, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        // The list's title is a text-table key; without a level HUD yet, the table is not wired in.
        if (LevelServices.Text is NoLevelText) LevelServices.Text = new HudText();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Parse("#2a1d4a");
        var root = UiBuilder.Canvas("BonusLevelsCanvas", new Vector2(1280f, 720f), 0.5f, 5);
        root.Label("Title", MiniGameKit.Localized("bonuslevel"), 54, BonusStage.Gold).Anchor(AnchorPreset.TopCenter).Size(900f, 90f).Pos(0f, -30f);
        // Escape presses it too (named like a back button).
        var back = Jollux.Meta.MenuStyle.BigButton(root, "BackButton", "", Jollux.Meta.MenuStyle.Side, Back, 40, 22f)
            .Anchor(AnchorPreset.TopLeft).Size(96f, 84f).Pos(24f, -24f);
        Jollux.Meta.MenuStyle.Pictogram(back, "Back", 60f);
        var grid = root.Child("List").Anchor(AnchorPreset.MiddleCenter).Size(1100f, 520f).Pos(0f, -40f)
            .Grid(new Vector2(340f, 96f), new Vector2(20f, 20f), 3, TextAnchor.UpperCenter);
        // A tall window has room for two columns only.
        var shape = grid.gameObject.AddComponent<Jollux.Meta.OrientationLayout>();
        shape.landscapeColumns = 3;
        shape.landscapeCell = new Vector2(340f, 96f);
        shape.portraitColumns = 2;
        shape.portraitCell = new Vector2(320f, 96f);
        for (int i = 0; MiniGameController.Exists(i); i++)
        {
            int index = i;
            var title = i < Titles.Length ? Titles[i] : "Bonus " + (i + 1).ToString(CultureInfo.InvariantCulture);
            var b = grid.Button("Bonus" + i.ToString(CultureInfo.InvariantCulture), null, () => Play(index), i < 4 ? Color.Parse("#3cc46b") : Color.Parse("#3d8bff"), 24f).Size(340f, 96f);
            b.Label("Text", (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + MiniGameKit.Localized(title), 30, Color.white);
        }
    }

    /// <summary>Back to the main menu, the screen the list is reached from.</summary>
    public static void Back() => World.Current.Scenes.LoadScene(SceneNames.MainMenu);

    /// <summary>Starts bonus level <paramref name="index"/> in the gameplay scene.</summary>
    public static void Play(int index)
    {
        var prefs = Userprefs.Instance;
        prefs.SetValue(PrefKeys.ModeNum, 0);
        prefs.SetValue(PrefKeys.ChapterNum, 0);
        prefs.levelPrefs.currentLevel = GameData.Data.bonusLevelRepeatIndex * (index + 1) - 1;
        prefs.bonusLevel.isBonusLevel = true;
        prefs.bonusLevel.levelIndex = index;
        World.Current.Scenes.LoadScene(SceneNames.GamePlay);
    }
}
