using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Process-wide holder of the shared menu and loading-screen objects: level panels, chapter lists, the
/// coin counter, the loading panel with its bar and the busy spinner. The first instance survives scene
/// changes; a copy in a later "MainMenu" destroys itself. Also the level runtime's menu while it lives.
/// </summary>
public sealed class MenuSettings : PersistentSingleton<MenuSettings>, ILevelMenu
{
    public const string GameStartEvent = "GameStart:MainMenu";
    /// <summary>Balances from here on print as whole numbers; the general format would switch to an exponent.</summary>
    const float WholeNumberFrom = 1e7f;

    public LevelManager? levelManager;
    public GameObject[] levelPanelsCarrerMode = [];
    public GameObject[] levelPanelsStoryMode = [];
    public GameObject? babyQuillbyLevels;
    public GameObject? SimulationLevelPanel;
    public GameObject? chaptersCarrer;
    public GameObject? chaptersStory;
    public GameObject? coinParent;
    public Text? coins;
    public GameObject? loadingPanel;
    public Image? loadingProgressFill;
    public GameObject? spinner;
    /// <summary>The level caption on the loading panel ("Level 3"); optional.</summary>
    public Text? levelLabelText;
    /// <summary>The level label over a starting level (a panel holding a text); optional.</summary>
    public GameObject? levelLabelPanel;
    public Text? levelLabelPanelText;

    string levelCaption = "";

    protected override void OnSingletonAwake() => LevelServices.Menu = this;

    protected override void OnSingletonDestroy() => LevelServices.Release(this);

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        AdsManager.Instance.ShowBanner();
        RedrawCoins();
        GAManager.NewDesignEvent(GameStartEvent);
    }

    /// <summary>Redraws the coin counter from the stored balance; call after every balance change.</summary>
    public static void CoinUpdate() => Existing?.RedrawCoins();

    public void RedrawCoins()
    {
        if (coins != null && !coins.IsDestroyed) ShowBalance(coins, Userprefs.Instance.GetCurrency());
    }

    /// <summary>Shows a balance on a coin label, counting to it when the label already showed one.</summary>
    public static void ShowBalance(Text label, float balance)
    {
        var counter = label.gameObject.GetComponent<CoinCounter>() ?? label.gameObject.AddComponent<CoinCounter>();
        counter.text = label;
        counter.Show(balance);
    }

    /// <summary>A balance as the counter shows it: general format, at most 7 significant digits.</summary>
    public static string CoinText(float balance)
    {
        if (!float.IsFinite(balance)) return "0";
        if (Math.Abs(balance) >= WholeNumberFrom) return Math.Round(balance).ToString("F0", CultureInfo.InvariantCulture);
        return balance.ToString("G7", CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the wardrobe and rooms scene.</summary>
    public void LoadBoyRoom() => StartCoroutine(AsyncSceneLoad.Routine(SceneNames.QuillbyRoom));

    /// <summary>Puts the game clock back to normal speed (bound to buttons).</summary>
    public void SetTimeScaleOne() => Time.timeScale = 1f;

    // The level runtime's view of the shared objects ------------------------------------------------------

    float ILevelMenu.loadingProgressFill
    {
        get => Live(loadingProgressFill) ? loadingProgressFill!.fillAmount : 0f;
        set { if (Live(loadingProgressFill)) loadingProgressFill!.fillAmount = Math.Clamp(value, 0f, 1f); }
    }

    bool ILevelMenu.loadingPanelShown
    {
        get => Live(loadingPanel) && loadingPanel!.activeSelf;
        set { if (Live(loadingPanel)) loadingPanel!.SetActive(value); }
    }

    bool ILevelMenu.coinGroupShown
    {
        get => Live(coinParent) && coinParent!.activeSelf;
        set { if (Live(coinParent)) coinParent!.SetActive(value); }
    }

    // The loading panel always names the level it loads; the label over the level comes and goes.
    bool ILevelMenu.levelLabelShown
    {
        get => Live(levelLabelPanel) ? levelLabelPanel!.activeSelf : Live(levelLabelText) && levelLabelText!.gameObject.activeSelf;
        set
        {
            if (!Live(levelLabelPanel))
            {
                if (Live(levelLabelText)) levelLabelText!.gameObject.SetActive(value);
                return;
            }
            levelLabelPanel!.SetActive(value);
            if (value && Live(levelLabelPanelText)) levelLabelPanelText!.gameObject.SetActive(true);
        }
    }

    string ILevelMenu.levelLabel
    {
        get => levelCaption;
        set
        {
            levelCaption = value ?? "";
            if (Live(levelLabelText)) levelLabelText!.text = levelCaption;
            if (Live(levelLabelPanelText)) levelLabelPanelText!.text = levelCaption;
        }
    }

    static bool Live(GameObject? go) => go != null && !go.IsDestroyed;
    static bool Live(Component? c) => c != null && !c.IsDestroyed;
}
