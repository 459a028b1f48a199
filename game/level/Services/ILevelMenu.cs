namespace Jollux.Game;

/// <summary>The shared menu objects a level shows while it loads: loading panel and fill, coins and the level label.</summary>
public interface ILevelMenu
{
    /// <summary>Fill of the loading bar, kept within 0..1.</summary>
    float loadingProgressFill { get; set; }
    bool loadingPanelShown { get; set; }
    bool coinGroupShown { get; set; }
    bool levelLabelShown { get; set; }
    /// <summary>The text of the level label ("Level 3", "Level Ending").</summary>
    string levelLabel { get; set; }
}
