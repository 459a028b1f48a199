/*
 * Shows, hides and fills the parts of the simulation screen, which SimulationScene builds and
 * assigns to the fields here. Other code finds it through Instance. ShowOptionButtons puts up the
 * two cards, a click goes on to SimulationController.OnChooseOption, and Success or Failure clears
 * the play controls before opening its panel. The settings panel and Time.timeScale belong
 * together: whatever closes the panel without ShowSettings must also set a stopped clock going.
 * Fields may be null or destroyed, which Set allows for.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Sdk;
using Jollux.Meta;

namespace Jollux.Modes.Simulation;

/// <summary>
/// The simulation scene's screen: joystick, mission line, prank bar, option cards, settings, and the
/// success and failure panels. Escape (the back key) opens and closes the settings panel, which pauses the
/// game clock while it is up.
/// </summary>
public sealed class UIController : Component
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    static UIController? instance;

    /// <summary>
    /// Static state outlives a scene, so a world reset drops the instance and all listeners;
    /// whoever wants the event must subscribe again afterwards.
    /// </summary>
    static UIController() { World.Resetting += () => { instance = null; SimulationLevelComplete = null; }; }

    public static UIController? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Raised when a level is completed, after its progress is written.</summary>
    public static event Action? SimulationLevelComplete;

    public GameObject? joystick;
    /// <summary>
    /// When false, EnableJoystick does nothing, while DisableJoystick still hides the stick.
    /// </summary>
    public bool isStickenabled = true;
    public GameObject? OptionsPanel;
    public Text? optionMessage;
    public Image? option_1, option_2;
    public Text? option_1_txt, option_2_txt;
    public GameObject? successPanel, failPanel, missionPanel, settingPanel;
    public Text? statement;
    public PrankBarSimulation? bar;
    public Animator? optionPanelAnimator;
    public GameObject? bannerBG;
    public GameObject? dummyJoystick;

    /// <summary>
    /// One delegate kept for the component's life, so that unsubscribing passes the very object
    /// that was subscribed.
    /// </summary>
    readonly ResponseCallback<bool> onBanner;

    public UIController() { onBanner = OnBanner; }

    /// <summary>The stick the boy's input reads.</summary>
    public Joystick? Stick => joystick?.GetComponent<Joystick>();

    /// <summary>
    /// The first controller keeps the place; a second one doesn't replace it.
    /// </summary>
    protected override void Awake() => instance ??= this;

    protected override void OnEnable()
    {
        // An SDK failure is only logged, so the screen works without banner events.
        try { OrbiCoreSDK.SubscribeBannerDisplayingEvent(onBanner); }
        catch (Exception e) { Log.Warn($"Orbi >> SimMode: banner events unavailable: {e.Message}"); }
    }

    protected override void OnDisable()
    {
        try { OrbiCoreSDK.UnSubscribeBannerDisplayingEvent(onBanner); }
        catch (Exception e) { Log.Warn($"Orbi >> SimMode: banner events unavailable: {e.Message}"); }
    }

    protected override void OnDestroy()
    {
        // Only the registered controller clears the field, so destroying a second one leaves
        // Instance intact.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Input.UseKey(KeyCode.Escape);
            ToggleSettings();
        }
    }

    void OnBanner(bool shown)
    {
        // The strip follows every banner event, but the animator is told only when a banner
        // appears while the option panel is active. The value it gets is the showOptionText
        // preference, not shown.
        Set(bannerBG, shown);
        if (!shown || optionPanelAnimator == null || optionPanelAnimator.IsDestroyed) return;
        if (optionPanelAnimator.isActiveAndEnabled) optionPanelAnimator.SetBool("BannerTrigger", Userprefs.Instance.showOptionText);
        else Log.Info("Option Panel is not active");
    }

    /// <summary>Everything of a level off the screen, for a fresh level.</summary>
    public void ResetScreen()
    {
        foreach (var go in new[] { OptionsPanel, successPanel, failPanel, missionPanel, settingPanel }) Set(go, false);
        DisableJoystick();
        HideBar();
        // Needed because the settings panel was hidden above without ShowSettings. A clock running
        // at another speed is left alone.
        if (Time.timeScale == 0f) Time.timeScale = 1f;
    }

    public void ShowOptionButtons(string op1, string op2, string message)
    {
        Fill(option_1, option_1_txt, op1);
        Fill(option_2, option_2_txt, op2);
        if (optionMessage != null) optionMessage.text = Words(message);
        HideBar();
        Set(OptionsPanel, true);
    }

    static void Fill(Image? picture, Text? caption, string option)
    {
        if (caption != null) caption.text = Words(option);
        if (picture == null) return;
        // With an icon, the tint is white and the sign is emptied, which clears what an earlier
        // option left. Without one, the option gets a fallback tint and a sign made from its
        // words.
        var icon = OptionIcons.Load(option);
        picture.sprite = icon;
        picture.color = icon != null ? Color.white : OptionIcons.FallbackTint(option);
        var glyph = picture.transform.Find(OptionIcons.GlyphName)?.gameObject.GetComponent<Text>();
        if (glyph != null) glyph.text = icon != null ? "" : OptionIcons.Glyph(Words(option));
        // The holder (the card around the picture) comes back at full size each time.
        var holder = picture.transform.parent;
        if (holder != null) holder.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>The table's text for a key, made ready for drawing; the key itself (in words) when missing.</summary>
    internal static string Words(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        // An entry that exists but is empty counts as missing, so the key's words are shown
        // instead of a blank.
        var text = LocalizationSystem.TryGetLocalizedValue(key, out var v) && v.Length > 0 ? v : OptionIcons.Words(key);
        return LocalizationSystem.ForDisplay(text);
    }

    public void OnClick_ChooseOption(int index)
    {
        Click();
        SimulationController.Instance?.OnChooseOption(index);
    }

    public void HideOptions() => Set(OptionsPanel, false);

    public void Success()
    {
        // Read before AssignPrefs runs, so the log and the event name the level just played
        // whatever that call changes.
        int level = Userprefs.Instance.simulationPref.currentLevel;
        Log.Info("Orbi >> SimMode:Level " + level + ":Success");
        GAManager.NewDesignEvent("SimMode:Chapter0:Level" + level + ":Complete");
        SimulationController.Instance?.AssignPrefs();
        // A listener's exception is logged here, so the success panel still opens.
        try { SimulationLevelComplete?.Invoke(); }
        catch (Exception e) { Log.Error($"Orbi >> SimMode: a level-complete listener failed: {e.Message}"); }
        HideBar();
        DisableJoystick();
        DisableMission();
        Set(successPanel, true);
    }

    public void Failure()
    {
        // The callback is empty: nothing below waits for the ad, and the panel is set up straight
        // away.
        ProgressionServices.Ads.ShowInterstitialAd("Simulation_Fail", () => { });
        int level = Userprefs.Instance.simulationPref.currentLevel;
        Log.Info("Orbi >> SimMode:Level " + level + ":Fail");
        GAManager.NewDesignEvent("SimMode:Chapter0:Level" + level + ":Fail");
        HideBar();
        DisableJoystick();
        DisableMission();
        Set(failPanel, true);
    }

    /// <summary>Back to the level list from the success panel.</summary>
    public void BackLevels()
    {
        Click();
        ProgressionServices.Ads.ShowInterstitialAd("SimulationComplete_Back", () => { });
        Set(successPanel, false);
        Set(failPanel, false);
        Set(settingPanel, false);
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        // Without an existing MenuSettings nothing opens here, though the panels above are closed.
        Set(MenuSettings.Existing?.SimulationLevelPanel, true);
    }

    public void EnableJoystick()
    {
        if (!isStickenabled) return;
        Set(joystick, true);
        Stick?.ResetInput();
    }

    public void DisableJoystick()
    {
        // Reset on hiding as well as on showing, so that a held direction doesn't carry over to
        // the next use.
        Stick?.ResetInput();
        Set(joystick, false);
    }

    public void EnableMission(string str)
    {
        if (statement != null) statement.text = Words(str);
        // An empty or null line hides the panel, so callers can pass a level's text unchecked.
        Set(missionPanel, !string.IsNullOrEmpty(str));
    }

    public void DisableMission() => Set(missionPanel, false);

    public void ShowBar() => Set(bar?.gameObject, true);

    public void HideBar() => Set(bar?.gameObject, false);

    /// <summary>Every segment grey, the level numbers set, the last segment only for more than two pranks.</summary>
    public void AssignBar()
    {
        if (bar == null) return;
        ShowBar();
        // Without a controller or a current level the bar is set up for 0 pranks.
        bar.Assign(SimulationController.Instance?.currentLevel?.prank.Length ?? 0);
    }

    public void ChangeBarColor(int brNum, Color clr, float duration) => bar?.ChangeBarColor(brNum, clr, duration);

    public void ResetBarColor() => bar?.ResetColor();

    public void ToggleSettings() => ShowSettings(settingPanel == null || !settingPanel.activeSelf);

    public void ShowSettings(bool shown)
    {
        if (settingPanel == null) return;
        // Panels of the level's end take the back key themselves.
        if (shown && ((successPanel?.activeSelf ?? false) || (failPanel?.activeSelf ?? false))) return;
        // Reached only if the change is allowed, so a refused opening makes no sound and leaves
        // the clock alone. Closing sets the speed to 1, not to what it was before.
        Click();
        settingPanel.SetActive(shown);
        Time.timeScale = shown ? 0f : 1f;
    }

    /// <summary>From the settings panel: leave for the main menu.</summary>
    public void Home()
    {
        // The time scale is global and would stay 0 after leaving the scene.
        Time.timeScale = 1f;
        LevelManager.Instance.BackFromSimulation();
    }

    internal static void Click()
    {
        // A failing sound is only logged, so the click's real work still follows.
        try { SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick); }
        catch (Exception e) { Log.Warn($"Orbi >> SimMode: click sound failed: {e.Message}"); }
    }

    static void Set(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(shown);
    }
}
