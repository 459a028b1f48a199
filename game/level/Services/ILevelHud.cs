namespace Jollux.Game;

/// <summary>What the level runtime asks of the in-level HUD: option panels, outcome screens and the prank bar.</summary>
public interface ILevelHud
{
    /// <summary>A level begins loading: loading panel up, level label set.</summary>
    void OnLevelStart();
    /// <summary>Prepares the option panel of a step; it shows at the step's ShowOptions signal.</summary>
    void ShowOptionButtons(string option1, string option2, string message, bool canShowIcon);
    void ShowOptions();
    void PrankSuccess();
    void PrankFail();
    /// <summary>The HUD's prank bar, or null when the HUD has none.</summary>
    PrankBar? prankBar { get; }
    bool prankBarShown { get; set; }

    /// <summary>The level at <paramref name="path"/> could not be loaded: the player must not stay on the loading panel.</summary>
    void OnLevelLoadFailed(string path) => LevelServices.Menu.loadingPanelShown = false;
}
