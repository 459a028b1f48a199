using System.Collections;
using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// On the main menu's teaser button: keeps it locked until the player has completed
/// <see cref="Userprefs.teaserModeUnlockLevels"/> prank levels, shows how many are left, and opens the teaser
/// mode when pressed. The lock is evaluated one frame after the button starts (each menu load) and, once
/// open, never closes again.
/// </summary>
public sealed class TeaserTimer : Component
{
    public const string SceneName = "PranksterMod";
    public const string ClickedEvent = "MainMenu:TeaserMode:Clicked";

    public Button? teaserButton;
    /// <summary>Lock overlay holding the count-down text.</summary>
    public GameObject? timerObj;
    public Text? timerUI;

    public bool isModeUnlocked;

    /// <summary>Opens the scene; tests may watch it.</summary>
    internal static Action<string> loadScene = name => World.Current.Scenes.LoadScene(name);

    static TeaserTimer() { World.Resetting += () => loadScene = name => World.Current.Scenes.LoadScene(name); }

    protected override void Start() => StartCoroutine(EvaluateNextFrame());

    IEnumerator EvaluateNextFrame()
    {
        yield return null;
        Evaluate();
    }

    internal void Evaluate()
    {
        var prefs = Userprefs.Instance;
        isModeUnlocked = prefs.GetValue(PrefKeys.TeaserModeUnlocked, false);
        int remaining = Userprefs.teaserModeUnlockLevels - prefs.GetValue(PrefKeys.LevelPlayedCount, 0);
        if (remaining <= 0)
        {
            remaining = 0;
            isModeUnlocked = true;
            prefs.SetValue(PrefKeys.TeaserModeUnlocked, true);
        }
        if (teaserButton is { IsDestroyed: false }) teaserButton.interactable = isModeUnlocked;
        if (timerObj is { IsDestroyed: false }) timerObj.SetActive(!isModeUnlocked);
        if (!isModeUnlocked && timerUI is { IsDestroyed: false })
            timerUI.text = LocalizationSystem.ForDisplay(remaining.ToString(CultureInfo.InvariantCulture) + " " + LocalizationSystem.GetLocalizedValue("levels")
                + "\n " + LocalizationSystem.GetLocalizedValue("To Unlock"));
    }

    /// <summary>The teaser button: opens the teaser mode.</summary>
    public void TeaserClick()
    {
        GAManager.NewDesignEvent(ClickedEvent);
        loadScene(SceneName);
    }

    /// <summary>
    /// Puts the lock on a menu button: an overlay with the count-down text over its face. The button's own
    /// click still goes through the menu, which reaches <see cref="TeaserClick"/> through its seam.
    /// </summary>
    public static TeaserTimer Attach(GameObject button)
    {
        var timer = button.GetComponent<TeaserTimer>() ?? button.AddComponent<TeaserTimer>();
        timer.teaserButton = button.GetComponent<Button>();
        var overlay = UiBuilder.On(button).Panel("TeaserLock", new Color(0.1f, 0.05f, 0.2f, 0.78f), 30f).Stretch().RaycastTarget(false);
        var text = overlay.Label("Count", "", 22).Stretch(4, 8, 4, 8).RaycastTarget(false);
        text.Get<Text>().lineSpacing = 0.9f;
        timer.timerObj = overlay.gameObject;
        timer.timerUI = text.Get<Text>();
        return timer;
    }
}
