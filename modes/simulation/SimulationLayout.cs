using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes.Simulation;

/// <summary>
/// Fits the walk screen to the window: in portrait the stick moves up and in, the option cards rise above
/// it and the mission line wraps into a narrower box.
/// </summary>
public sealed class SimulationLayout : Component
{
    public UIController? ui;
    bool? portrait;

    protected override void LateUpdate()
    {
        bool now = Screen.height > Screen.width;
        if (now == portrait || ui == null) return;
        portrait = now;
        if (ui.joystick != null)
        {
            var rt = RectTransform.Of(ui.joystick);
            rt.anchoredPosition = now ? new Vector2(40, 190) : new Vector2(60, 60);
            rt.sizeDelta = now ? new Vector2(260, 260) : new Vector2(230, 230);
        }
        if (ui.missionPanel != null) RectTransform.Of(ui.missionPanel).sizeDelta = now ? new Vector2(640, 110) : new Vector2(760, 84);
        if (ui.OptionsPanel != null) RectTransform.Of(ui.OptionsPanel).anchoredPosition = now ? new Vector2(0, 220) : new Vector2(0, 40);
    }
}
