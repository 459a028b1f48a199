using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>The objects of a chapter button: video counter, unlock buttons, progress text and bar, overlay.</summary>
public sealed class ChapterData : Component
{
    public bool isStory;
    public Text? watchedVideos;
    public GameObject? videoButton;
    public GameObject? unlockedButton;
    /// <summary>Holds the progress text ("Level\n3/12").</summary>
    public GameObject? levelCount;
    public GameObject? dropDownBtn;
    public GameObject? overlay;
    /// <summary>Optional progress bar, fill 0..1.</summary>
    public Image? levelBar;

    /// <summary>The caption on the overlay ("Locked"), optional.</summary>
    public Text? overlayText;

    /// <summary>Whether the open look has been applied; a locked chapter keeps the look of its scene.</summary>
    public bool isOpenLook { get; private set; }

    /// <summary>The chapter has no levels yet: no video to buy, no progress, only the overlay saying so.</summary>
    public bool isComingSoon { get; private set; }

    public void ApplyComingSoonLook(string caption)
    {
        SetShown(videoButton, false);
        SetShown(unlockedButton, false);
        SetShown(dropDownBtn, false);
        SetShown(levelCount, false);
        SetShown(overlay, true);
        if (overlayText is { IsDestroyed: false }) overlayText.text = caption;
        isOpenLook = false;
        isComingSoon = true;
    }

    public void ApplyOpenLook()
    {
        if (isComingSoon) return;
        SetShown(videoButton, false);
        SetShown(unlockedButton, false);
        SetShown(dropDownBtn, true);
        SetShown(levelCount, true);
        SetShown(overlay, false);
        isOpenLook = true;
    }

    public void SetWatchedVideos(string text)
    {
        if (watchedVideos is { IsDestroyed: false }) watchedVideos.text = text;
    }

    public void SetProgressText(string text)
    {
        if (levelCount is not { IsDestroyed: false }) return;
        var label = levelCount.GetComponent<Text>() ?? levelCount.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
    }

    public string progressText
    {
        get
        {
            if (levelCount is not { IsDestroyed: false }) return "";
            return (levelCount.GetComponent<Text>() ?? levelCount.GetComponentInChildren<Text>(true))?.text ?? "";
        }
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go is { IsDestroyed: false }) go.SetActive(shown);
    }
}
