using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// The story chapter list: a chapter's arrow opens its level list just below the chapter button and closes
/// it again. Several lists may stay open at once; only the last one opened counts as selected.
/// </summary>
public sealed class ChapterModeManager : Component
{
    public GameObject?[] chapters = [];
    public GameObject?[] levelsList = [];
    public GameObject? chapterMode;
    public Transform? chaptersParet;
    public GameObject? backButton;
    public ScrollRect? myScrollRect;
    /// <summary>-1 while no chapter is selected.</summary>
    public int selectedChapterNum = -1;

    public void LoadChapterData(int i)
    {
        if (i < 0 || i >= levelsList.Length || levelsList[i] is not { IsDestroyed: false } list)
        {
            Log.Warn($"Orbi >> story chapter {i} has no level list");
            return;
        }
        if (i == selectedChapterNum)
        {
            list.SetActive(false);
            selectedChapterNum = -1;
            SetArrow(i, 0f);
            return;
        }
        PlaceBelowChapter(i, list.transform);
        list.SetActive(true);
        selectedChapterNum = i;
        SetArrow(i, 90f);
    }

    /// <summary>
    /// Puts the list just below its chapter button. Counting from the button rather than using position
    /// i + 1 keeps the order right while lists above it are open too.
    /// </summary>
    void PlaceBelowChapter(int i, Transform list)
    {
        var button = i < chapters.Length && chapters[i] is { IsDestroyed: false } b ? b.transform : null;
        if (button == null || !ReferenceEquals(button.parent, list.parent))
        {
            list.SetSiblingIndex(i + 1);
            return;
        }
        int buttonIndex = button.GetSiblingIndex();
        int listIndex = list.GetSiblingIndex();
        list.SetSiblingIndex(listIndex < buttonIndex ? buttonIndex : buttonIndex + 1);
    }

    void SetArrow(int chapter, float degrees)
    {
        if (chapter >= chapters.Length || chapters[chapter] is not { IsDestroyed: false } button) return;
        if (button.transform.childCount == 0) return;
        button.transform.GetChild(0).LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}
