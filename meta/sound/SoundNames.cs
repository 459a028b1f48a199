namespace Jollux.Meta;

/// <summary>The game's named sounds; the numbers are stored in scenes, so they never change.</summary>
public enum SoundNames
{
    NONE = 0,
    MenuBG = 1,
    GamePlayBG = 2,
    LevelComplete = 3,
    LevelFail = 4,
    ButtonClick = 5,
    PopupAppear = 6,
    powerupAppear = 7,
    ButtonAppear = 8,
    ButtonLock = 9,
    CoinCollect = 10,
    quillbyFail = 11,
    Dance = 12,
    ClaimReward = 13,
}
