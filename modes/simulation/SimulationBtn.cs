using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Modes.Simulation;

/// <summary>
/// One button of the simulation level list. Each time the list shows, level 0 is unlocked and the button
/// redraws: completed or unlocked levels show their number on the open picture; levels never unlocked hide
/// the number, show the lock and can be pressed only in test mode; the last unlocked level shows as current.
/// </summary>
public sealed class SimulationBtn : Component
{
    public Button? levelButton;
    public Image? buttonBaseImage;
    public Texture2D? unlocked, locked, current;
    /// <summary>1-based level number.</summary>
    public int level;
    public GameObject? levelText;

    protected override void Awake()
    {
        if (levelButton != null) levelButton.onClick.AddListener(OnClick);
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var prefs = Userprefs.Instance.simulationPref;
        prefs.SetLevelLockStatus(0, true);
        int i = level - 1;
        if (prefs.GetLevelCompleteStatus(i) || prefs.GetLevelLockStatus(i, false))
            Look(showNumber: true, interactable: true, unlocked);
        // A level never unlocked (or stored as locked) stays shut outside test mode.
        else Look(showNumber: false, interactable: Userprefs.Instance.isTestMode, locked);
        if (prefs.GetLastUnlockLevelIndex() == i) Look(showNumber: true, interactable: levelButton?.interactable ?? true, current);
        var label = levelText?.GetComponent<Text>();
        if (label != null) label.text = level.ToString(CultureInfo.InvariantCulture);
    }

    void Look(bool showNumber, bool interactable, Texture2D? picture)
    {
        if (levelText != null && !levelText.IsDestroyed) levelText.SetActive(showNumber);
        if (levelButton != null) levelButton.interactable = interactable;
        if (buttonBaseImage != null) buttonBaseImage.sprite = picture;
        var lockIcon = transform.Find("Lock");
        if (lockIcon != null) lockIcon.gameObject.SetActive(picture == locked);
    }

    public void OnClick()
    {
        UIController.Click();
        LevelManager.Instance.StartSimulationLevel(level - 1);
    }
}
