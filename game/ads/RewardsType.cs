namespace Jollux.Game;

/// <summary>
/// What a rewarded video pays for: the key of every rewarded request and of <see cref="AdsManager.rewardUser"/>.
/// The numbers are fixed; screens and saved data may rely on them.
/// </summary>
public enum RewardsType
{
    /// <summary>No reward (interstitials).</summary>
    None = -1,
    Energy = 0,
    Capacity = 1,
    RoomItem = 2,
    Coins = 3,
    Keys = 4,
    Coins4x = 5,
    OpenGiftNow = 6,
    Revive = 7,
    BonusLevelUnlock = 8,
    NewItemUnlock = 9,
    ChapterVideo = 10,
    TeaserModeActivity = 11,
    Gallery = 12,
    FlyHint = 13,
    StoryModeChapter = 14,
    Customization = 15,
    PopUpSkin = 16,
    PopUpCareerChapter = 17,
    PopUpCareerLevel = 18,
    PopUpStoryChapter = 19,
    PopUpStoryLevel = 20,
    FlyDress = 21,
    FlyCoins = 22,
    FailureHint = 23,
    SkipLevel = 24,
    Premium = 25,
    PremiumLevel = 26,
    BannerCross = 27,
}
