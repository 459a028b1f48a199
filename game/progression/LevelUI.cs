/*
 * Turns stored progress into one button's look and click behaviour. OnEnable reads the chapter and
 * mode, opens the first level in the preferences and calls SetLevelUI, which chooses a look and
 * applies it through Draw. A click either starts the level through LevelManager or sets
 * isWatchVideoClick and asks for a rewarded ad. The reward returns through the shared
 * AdsManager.rewardUser event, which the button hears only between OnEnable and OnDisable, and
 * there the flag decides whether this button acts on it.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Meta;

namespace Jollux.Game;

/// <summary>
/// A level button of a level list: draws the locked, open, current, bonus and premium looks from the
/// player state when it becomes active, and starts its level (or asks for the video that opens it).
/// </summary>
public sealed class LevelUI : Component
{
    public const string BonusPlacement = "UnlockBonusLevelMenu";
    public const string PremiumPlacement = "UnlockPremiumLevel";

    /// <summary>1-based number of the level in its list; the level index is one less (0 for an intro).</summary>
    public int level = 1;
    public Button? levelButton;
    public Image? buttonBaseImage;
    public Texture2D? unlocked;
    public Texture2D? locked;
    public Texture2D? current;
    // Tints of the base image for the three looks, for lists drawn without pictures.
    public Color unlockedColor = Color.white;
    public Color lockedColor = Color.white;
    public Color currentColor = Color.white;
    /// <summary>Shown with the locked look only; optional.</summary>
    public GameObject? lockIcon;
    public GameObject? levelText;
    public bool isBonus;
    public bool isPremiumLevel;
    public bool isEnding;
    public bool isIntro;
    public GameObject? videoLockUI;
    public GameObject? unlockedUI;
    /// <summary>
    /// OnEnable overwrites this and modeNum from the preferences, so values set in the scene do not
    /// last.
    /// </summary>
    public int chapterNum = -1;
    public int modeNum = -1;
    public bool isWatchVideoClick;
    /// <summary>
    /// Holds the clickable value of the last Draw; the "current" look reads it back to keep the
    /// clickability of the look before it.
    /// </summary>
    public bool isPlayable;

    /// <summary>Which look the button has now; "scene" while the scene's own look stands.</summary>
    public string look { get; private set; } = "scene";

    /// <summary>
    /// Level 1 gives index 0, and an intro with level 0 gives -1, the extra index that OnEnable
    /// opens in story mode.
    /// </summary>
    int LevelIndex => level - 1;

    static Userprefs Prefs => Userprefs.Instance;

    protected override void Awake()
    {
        levelButton ??= GetComponent<Button>();
        buttonBaseImage ??= GetComponent<Image>();
        // Added here because OnEnable would add another listener at each activation, and one click
        // would then start the level several times.
        levelButton?.onClick.AddListener(StartLevelOnClick);
    }

    /// <summary>
    /// The order matters: chapter and mode form the lock keys, and the first level must be stored
    /// as open before SetLevelUI reads its state.
    /// </summary>
    protected override void OnEnable()
    {
        var prefs = Prefs;
        chapterNum = prefs.GetValue(PrefKeys.ChapterNum, 0);
        modeNum = prefs.GetValue(PrefKeys.ModeNum, 0);
        if (modeNum == LevelManager.StoryMode)
        {
            prefs.levelPrefs.SetLevelLockStatus(0, true, chapterNum, modeNum);
            prefs.levelPrefs.SetLevelLockStatus(-1, true, chapterNum, modeNum);
            Log.Info("Unlocking Level For Story Mode");
        }
        else
        {
            // The first level of every list is open; BabyQuillby's single list included.
            prefs.levelPrefs.SetLevelLockStatus(0, true, chapterNum, modeNum);
        }
        SetLevelUI();
        AdsManager.rewardUser += AdsManager_RewardUser;
    }

    protected override void OnDisable() => AdsManager.rewardUser -= AdsManager_RewardUser;

    /// <summary>Draws the button from the stored state of its level.</summary>
    public void SetLevelUI()
    {
        var prefs = Prefs;
        var levels = prefs.levelPrefs;
        bool test = prefs.isTestMode;

        // Bonus is tested first, so a button flagged both bonus and premium is drawn as bonus;
        // StartLevelOnClick keeps the same order.
        if (isBonus)
        {
            int index = LevelIndex;
            if (!prefs.bonusLevel.CanPlayBonusLevel(index))
            {
                SetShown(videoLockUI, true);
                SetShown(unlockedUI, false);
                Draw("locked", locked, lockedColor, textShown: true, clickable: test, lockShown: true);
            }
            else
            {
                // A bonus level that may be played but is not yet opened still gets the clickable
                // open look, with the video sign on top, because the click is what asks for the
                // ad.
                bool opened = prefs.bonusLevel.GetLockStatus(index);
                Draw("open", unlocked, unlockedColor, textShown: true, clickable: true, lockShown: false);
                SetShown(videoLockUI, !opened);
                SetShown(unlockedUI, opened);
            }
            return;
        }

        string key = LevelPrefs.LockKey(LevelIndex, chapterNum, modeNum);
        if (isPremiumLevel)
        {
            // Only a stored 1 counts as opened; a missing key reads 0 and shows the video sign
            // over the same open look.
            bool opened = PrefValues.GetInt(key, 0) == 1;
            OpenLook();
            SetShown(videoLockUI, !opened);
            SetShown(unlockedUI, opened);
            return;
        }

        bool careerLater = modeNum == LevelManager.CareerMode && chapterNum > 0;
        // Completion alone is enough to open the button. The false default makes a missing key
        // fail here and reach the next branch, where the true default draws it as locked.
        if (levels.GetLevelCompleteStatus(LevelIndex, chapterNum, modeNum) || levels.GetLevelLockStatus(LevelIndex, false, chapterNum, modeNum))
        {
            if (modeNum != LevelManager.CareerMode) Log.Info("Unlocking Level Status " + chapterNum);
            if (careerLater)
            {
                Log.Info("Level Status Mode " + modeNum);
                Log.Info("Level lock Status Mode " + modeNum);
            }
            OpenLook();
        }
        else if (levels.GetLevelLockStatus(LevelIndex, true, chapterNum, modeNum))
        {
            // Only a missing key reads its default here; a stored 0 keeps the scene's look.
            if (careerLater) Log.Info("Level lock status Status Mode " + modeNum);
            Draw("locked", locked, lockedColor, textShown: false, clickable: test, lockShown: true);
            // An ending level keeps the "locked" name, lock icon and clickability from the Draw
            // above; only its text and picture change.
            if (isEnding && modeNum != LevelManager.CareerMode)
            {
                SetShown(levelText, true);
                SetPicture(unlocked, Color.white);
            }
        }

        // The stored index is zero-based: a last unlocked index of 4 marks the button with level
        // 5. A button still in its scene look is left alone.
        if (level == levels.GetLastUnlockLevelIndex(chapterNum, modeNum) + 1 && look != "scene")
        {
            if (modeNum != LevelManager.CareerMode) Log.Info("Unlocking Last Unlocked Index " + chapterNum);
            // The arguments are evaluated before Draw overwrites look and isPlayable, so they
            // describe the previous look: a locked, unclickable button keeps its lock icon, an
            // open one stays clickable.
            Draw("current", current, currentColor, textShown: true, clickable: isPlayable, lockShown: look == "locked" && !isPlayable);
        }
    }

    void OpenLook() => Draw("open", unlocked, unlockedColor, textShown: true, clickable: true, lockShown: false);

    void Draw(string name, Texture2D? picture, Color tint, bool textShown, bool clickable, bool lockShown)
    {
        look = name;
        SetShown(levelText, textShown);
        SetShown(lockIcon, lockShown);
        isPlayable = clickable;
        if (levelButton is { IsDestroyed: false }) levelButton.interactable = clickable;
        SetPicture(picture, tint);
    }

    void SetPicture(Texture2D? picture, Color tint)
    {
        if (buttonBaseImage is not { IsDestroyed: false }) return;
        // A null picture keeps the present sprite while the tint still applies, which is how lists
        // without pictures show their state.
        if (picture != null) buttonBaseImage.sprite = picture;
        buttonBaseImage.color = tint;
    }

    public void StartLevelOnClick()
    {
        SoundManager.Instance.PlaySoundEffect(SoundNames.ButtonClick);
        var prefs = Prefs;
        prefs.currentLevelFailCounter = 0;
        var manager = LevelManager.Instance;
        // Set before the branches because the reward handler starts the level later without
        // setting it again.
        manager.isLastLevel = isEnding;
        if (isBonus)
        {
            if (prefs.bonusLevel.GetLockStatus(LevelIndex)) PlayBonusLevel();
            else
            {
                // The flag goes up before the ad is requested, since AdsManager_RewardUser ignores
                // any reward that arrives while it is down.
                isWatchVideoClick = true;
                ProgressionServices.Ads.ShowRewardedAd(RewardsType.BonusLevelUnlock, BonusPlacement);
            }
            return;
        }
        if (isPremiumLevel && PrefValues.GetInt(LevelPrefs.LockKey(LevelIndex, chapterNum, modeNum), 0) != 1)
        {
            isWatchVideoClick = true;
            ProgressionServices.Ads.ShowRewardedAd(RewardsType.PremiumLevel, PremiumPlacement);
            return;
        }
        manager.StartLevel(LevelIndex);
    }

    public void PlayBonusLevel() => LevelManager.Instance.StartBonusLevel(LevelIndex);

    /// <summary>
    /// Every enabled level button receives this event, so the flag singles out the one that asked.
    /// The unlock is stored before the level starts, and other reward types leave the flag as it
    /// is.
    /// </summary>
    public void AdsManager_RewardUser(RewardsType reward)
    {
        if (!isWatchVideoClick) return;
        switch (reward)
        {
            case RewardsType.PremiumLevel:
                isWatchVideoClick = false;
                Prefs.levelPrefs.SetLevelLockStatus(LevelIndex, true, chapterNum, modeNum);
                LevelManager.Instance.StartLevel(LevelIndex);
                break;
            case RewardsType.BonusLevelUnlock:
                isWatchVideoClick = false;
                Prefs.bonusLevel.SetLockStatus(LevelIndex, true);
                PlayBonusLevel();
                break;
        }
    }

    /// <summary>
    /// The pattern rejects both null and destroyed objects, so optional scene references need no
    /// check by the callers.
    /// </summary>
    static void SetShown(GameObject? go, bool shown)
    {
        if (go is { IsDestroyed: false }) go.SetActive(shown);
    }
}
