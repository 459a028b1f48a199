using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// Fits the level list to the screen: scrolls to the next level to play, and on screens narrower than 9:16
/// shrinks the grid's cells (to no less than 0.8 of the authored size) and its top padding with them.
/// </summary>
public sealed class SetRectValue : Component
{
    public const float MinFactor = 0.8f;
    public const float MaxFactor = 1f;

    public GridLayoutGroup? gridLayout;
    public RectTransform? levelsContent;
    public LevelRectData[] positionData = [];
    /// <summary>The grid's authored cell size, kept when created.</summary>
    public Vector2 gridSize;
    /// <summary>The grid's padding record, kept when created.</summary>
    public RectOffset padding = new();
    /// <summary>The grid's authored top padding, kept when created.</summary>
    public int topPadding;
    public bool CanChangeCellSize;

    protected override void Awake()
    {
        if (gridLayout == null) return;
        gridSize = gridLayout.cellSize;
        padding = gridLayout.padding;
        topPadding = gridLayout.padding.top;
    }

    protected override void OnEnable()
    {
        int lastUnlocked = Userprefs.Instance.levelPrefs.GetLastUnlockLevelIndex(0, 0);
        var next = positionData.FirstOrDefault(p => p != null && p.levelNo > lastUnlocked);
        if (next != null && levelsContent != null) levelsContent.anchoredPosition = new Vector2(0f, next.yPosition);
        Fit();
    }

    /// <summary>The size factor for a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static float Factor(int width, int height) =>
        height <= 0 ? MaxFactor : Math.Clamp((float)width / height * 1.7777778f * 1.1f, MinFactor, MaxFactor);

    void Fit()
    {
        if (gridLayout == null) return;
        float f = Factor(Screen.width, Screen.height);
        gridLayout.cellSize = gridSize * f;
        padding.top = (int)(f * topPadding * 0.8f);
        gridLayout.padding = padding;
        CanChangeCellSize = false;
    }
}
