/*
 * Builds a grid of level buttons under the given parent, numbered from 1 while the loop counts
 * from 0. Fill creates the objects and hands each SimulationBtn its level number, its own Button
 * and Image, its number label and three pictures. It decides nothing about which level is open:
 * the padlock is drawn hidden on every button, and no click action is passed.
 */
using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Modes.Simulation;

/// <summary>The level buttons of the menu's simulation list: one <see cref="SimulationBtn"/> per simulation level.</summary>
public static class SimulationListBuilder
{
    public const string UnlockedPicture = "Simulation/UI/LevelOpen";
    public const string LockedPicture = "Simulation/UI/LevelLocked";
    public const string CurrentPicture = "Simulation/UI/LevelCurrent";

    public static void Fill(UiBuilder body)
    {
        // A negative total becomes 0, so the loop is skipped and the grid stays empty.
        int count = Math.Max(0, GameData.Data.totalSimulationLevels);
        var grid = body.Child("Levels").Anchor(AnchorPreset.StretchAll).Stretch(40, 30, 40, 30)
            .Grid(new System.Numerics.Vector2(200, 200), new System.Numerics.Vector2(36, 36), 0, TextAnchor.MiddleCenter);
        // Loaded once before the loop, so all buttons share these three textures.
        var open = Resources.Load<Texture2D>(UnlockedPicture);
        var shut = Resources.Load<Texture2D>(LockedPicture);
        var now = Resources.Load<Texture2D>(CurrentPicture);
        for (int i = 0; i < count; i++)
        {
            var b = grid.Button("SimLevel" + (i + 1), null, null, Color.white, 36f);
            var label = b.Label("Number", (i + 1).ToString(CultureInfo.InvariantCulture), 84, Color.white);
            label.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.55f);
            // Ignoring raycasts lets a press on the number reach the button under it.
            label.RaycastTarget(false);
            var padlock = b.Child("Lock").Size(70, 84);
            padlock.Panel("Shackle", new Color(1, 1, 1, 0.92f), 20f).Anchor(AnchorPreset.TopCenter).Size(50, 52).RaycastTarget(false)
                .Panel("Hole", MenuStyle.Grey, 12f).Stretch(10, 0, 10, 10).RaycastTarget(false);
            padlock.Panel("Body", new Color(1, 1, 1, 0.95f), 10f).Anchor(AnchorPreset.BottomCenter).Size(70, 50).RaycastTarget(false);
            padlock.Active(false);
            var btn = b.gameObject.AddComponent<SimulationBtn>();
            btn.level = i + 1;
            btn.levelButton = b.Get<Button>();
            btn.buttonBaseImage = b.Get<Image>();
            btn.levelText = label.gameObject;
            btn.unlocked = open;
            btn.locked = shut;
            btn.current = now;
        }
    }
}
