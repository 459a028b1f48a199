using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Stand-in for the in-level HUD and the menu objects until the real screens take over: it keeps what
/// would be on screen, so tests and the headless driver can see the options, the outcome and the loading
/// panel, and answer with <see cref="PrankController.OnChooseOption"/>.
/// </summary>
public sealed class LevelHudState : ILevelHud, ILevelMenu
{
    public enum Outcome { None, Success, Fail }

    float fill;

    public float loadingProgressFill { get => fill; set => fill = Math.Clamp(value, 0f, 1f); }
    public bool loadingPanelShown { get; set; }
    public bool coinGroupShown { get; set; } = true;
    public bool levelLabelShown { get; set; }
    public string levelLabel { get; set; } = "";

    public PrankBar? prankBar { get; set; }
    public bool prankBarShown
    {
        get => prankBar != null ? prankBar.gameObject.activeSelf : barShown;
        set
        {
            barShown = value;
            if (prankBar != null && !prankBar.IsDestroyed) prankBar.gameObject.SetActive(value);
        }
    }
    bool barShown = true;

    /// <summary>Texts of the option panel last prepared.</summary>
    public string option1 { get; private set; } = "";
    public string option2 { get; private set; } = "";
    public string message { get; private set; } = "";
    public bool canShowIcon { get; private set; }
    /// <summary>The option panel is up, waiting for a choice.</summary>
    public bool optionsShown { get; set; }
    public Outcome outcome { get; private set; }
    /// <summary>Times the options were shown since the state was made.</summary>
    public int optionsShownCount { get; private set; }

    public void OnLevelStart()
    {
        outcome = Outcome.None;
        optionsShown = false;
        loadingPanelShown = true;
        levelLabelShown = false;
        coinGroupShown = false;
        var l = Userprefs.Instance.levelPrefs.currentLevel;
        levelLabel = l == -1
            ? LevelServices.Localize("level") + " " + LevelServices.Localize("Intro")
            : LevelServices.Localize("level") + " " + (l + 1);
    }

    public void ShowOptionButtons(string option1, string option2, string message, bool canShowIcon)
    {
        this.option1 = option1;
        this.option2 = option2;
        this.message = message;
        this.canShowIcon = canShowIcon;
    }

    public void ShowOptions()
    {
        optionsShown = true;
        optionsShownCount++;
        Log.Debug($"Orbi >> options: {option1} | {option2}");
    }

    public void PrankSuccess()
    {
        optionsShown = false;
        outcome = Outcome.Success;
        Log.Info("Orbi >> level outcome: success");
    }

    public void PrankFail()
    {
        optionsShown = false;
        outcome = Outcome.Fail;
        Log.Info("Orbi >> level outcome: fail");
    }
}
