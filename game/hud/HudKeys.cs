using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// The level's keys: 1, 2 and 3 pick the first, second and premium option while the options show; the back
/// key with nothing to close, and the pad's Start, pause the level (and resume it from the pause panel).
/// </summary>
public sealed class HudKeys : Component
{
    public HUD? hud;

    static readonly (KeyCode Key, int Option)[] OptionKeys = [(KeyCode.Alpha1, 0), (KeyCode.Alpha2, 1), (KeyCode.Alpha3, 2)];

    protected override void OnEnable()
    {
        UiNavigation.backUnhandled += TogglePause;
        UiNavigation.pauseRequested += TogglePause;
    }

    protected override void OnDisable()
    {
        UiNavigation.backUnhandled -= TogglePause;
        UiNavigation.pauseRequested -= TogglePause;
    }

    protected override void Update()
    {
        if (hud == null || hud.isPaused || hud.optionButtons is not { activeInHierarchy: true }) return;
        foreach (var (key, option) in OptionKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            Input.UseKey(key);
            var icon = option switch { 0 => hud.IconOption1, 1 => hud.IconOption2, _ => hud.IconOptionPremium };
            // The same button a click would press, so its guard and its ad (the premium video) apply.
            if (icon is { activeInHierarchy: true } && icon.transform.Find("Frame")?.gameObject.GetComponent<Button>() is { } b && b.IsInteractable())
                b.Press();
        }
    }

    void TogglePause()
    {
        if (hud == null || !isActiveAndEnabled) return;
        if (hud.isPaused) hud.OnClickPauseResumeBtn();
        // Nothing to close and not paused: an end panel without a back button keeps its own buttons.
        else if (!AnyEndPanel()) hud.PauseGameplay(true);
    }

    bool AnyEndPanel() =>
        new[] { hud!.successPanel, hud.failPanel, hud.failPanel_v2, hud.revivePanel }.Any(p => p is { activeInHierarchy: true });
}
