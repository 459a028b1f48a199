using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Switches a rewarded-video button between its old look (first child) and its new look (second child)
/// by the remote switch <see cref="Userprefs.showNewRADBtn"/>. The new look's caption is white with a
/// black outline and no drop shadow.
/// </summary>
public sealed class ADBtnLogo : Component
{
    public GameObject? oldBtn;
    public GameObject? newBtn;

    protected override void Start()
    {
        if (transform.childCount < 2)
        {
            Log.Warn($"Orbi >> ADBtnLogo on '{transform.GetPath()}' needs the old and the new button as its first two children");
            return;
        }
        oldBtn = transform.GetChild(0).gameObject;
        newBtn = transform.GetChild(1).gameObject;

        if (Userprefs.showNewRADBtn)
        {
            StyleCaption(newBtn);
            newBtn.SetActive(true);
            oldBtn.SetActive(false);
        }
        else
        {
            newBtn.SetActive(false);
            oldBtn.SetActive(true);
        }
    }

    static void StyleCaption(GameObject button)
    {
        var caption = button.GetComponentInChildren<Text>(includeInactive: true);
        if (caption == null) return;
        caption.color = new Color(1f, 1f, 1f, 1f);
        var holder = caption.gameObject;
        var outline = holder.GetComponent<Outline>() ?? holder.AddComponent<Outline>();
        outline.effectColor = new Color(0f, 0f, 0f, 1f);
        outline.enabled = true;
        // An outline is a kind of shadow; only the plain drop shadows go.
        foreach (var shadow in holder.GetComponents<Shadow>())
            if (shadow.GetType() == typeof(Shadow)) shadow.enabled = false;
    }
}
