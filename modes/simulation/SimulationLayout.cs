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
    /// <summary>How much further back and higher the follow camera sits in a portrait window (it sees less across).</summary>
    public float portraitPullBack = 1.6f;
    bool? portrait;
    FollowCamera? fitted;
    float baseDistance, baseHeight;

    protected override void LateUpdate()
    {
        bool now = Screen.height > Screen.width;
        FitCamera(now);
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

    void FitCamera(bool isPortrait)
    {
        var follow = SimulationController.Instance?.camT?.GetComponent<FollowCamera>();
        if (follow == null) { fitted = null; return; }
        if (follow != fitted)
        {
            fitted = follow;
            baseDistance = follow.distance;
            baseHeight = follow.height;
            portraitFitted = null;
        }
        if (portraitFitted == isPortrait) return;
        portraitFitted = isPortrait;
        follow.distance = isPortrait ? baseDistance * portraitPullBack : baseDistance;
        follow.height = isPortrait ? baseHeight * portraitPullBack : baseHeight;
    }

    bool? portraitFitted;
}
