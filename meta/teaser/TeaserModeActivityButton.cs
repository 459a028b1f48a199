using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// One activity button of the teaser mode: locked (with its overlay) until a rewarded video unlocks it for
/// good. The scene value of <see cref="isUnloced"/> is the default when nothing is stored.
/// </summary>
public sealed class TeaserModeActivityButton : Component
{
    public ITeaserActivities? controller;
    public int btnId = -1;
    public bool isUnloced;
    public GameObject? lockedPanel;
    public Button? button;

    public void InitBtn(ITeaserActivities controller, int id)
    {
        this.controller = controller;
        btnId = id;
        isUnloced = Userprefs.Instance.GetValue(PrefKeys.TeaserActivity(id), isUnloced);
        ShowLock();
    }

    public void SavePrefs(bool value)
    {
        Userprefs.Instance.SetValue(PrefKeys.TeaserActivity(btnId), value);
        isUnloced = value;
        ShowLock();
    }

    public void OnClickAcivityBtn()
    {
        if (controller == null)
        {
            Log.Error("No Controller for activity btn");
            return;
        }
        if (isUnloced) controller.OnClickAcitivty(btnId);
        else controller.OnClickUnlockActivity(btnId);
    }

    void ShowLock()
    {
        if (lockedPanel is { IsDestroyed: false }) lockedPanel.SetActive(!isUnloced);
    }
}
