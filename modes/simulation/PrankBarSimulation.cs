using System.Collections;
using System.Globalization;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Modes.Simulation;

/// <summary>
/// The prank bar of a walk-around level: one segment per prank, grey until that prank succeeds, between the
/// current and next level numbers ("-" when there is no next level).
/// </summary>
public sealed class PrankBarSimulation : Component
{
    public GameObject? currentLevel, nextPrank;
    public Image?[] bar = [];
    public Texture2D? greenBar, greyBar;
    public Text? currentLevelText, nextLevelText;
    public int levelNum;

    static readonly Color Green = new(0f, 1f, 0f, 1f);

    protected override void Start() => Invoke(SetLevelNum, 1f);

    /// <summary>Current number = level + 1; next = current + 1, or "-" past the game's simulation levels.</summary>
    public void SetLevelNum()
    {
        levelNum = Userprefs.Instance.simulationPref.currentLevel + 1;
        if (currentLevelText != null) currentLevelText.text = levelNum.ToString(CultureInfo.InvariantCulture);
        if (nextLevelText != null)
            nextLevelText.text = GameData.Data.totalSimulationLevels < levelNum + 1 ? "-" : (levelNum + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>For a new level: grey segments, numbers, and the last segment only with more than two pranks.</summary>
    public void Assign(int pranks)
    {
        ResetColor();
        SetLevelNum();
        for (int i = 0; i < bar.Length; i++)
        {
            var seg = bar[i];
            if (seg == null || seg.IsDestroyed) continue;
            bool shown = i < bar.Length - 1 || pranks > 2;
            seg.gameObject.SetActive(shown);
        }
    }

    /// <summary>After <paramref name="duration"/> seconds segment <paramref name="brNum"/> turns green, for the green colour only.</summary>
    public void ChangeBarColor(int brNum, Color clr, float duration)
    {
        if (!isActiveAndEnabled)
        {
            Recolour(brNum, clr);
            return;
        }
        StartCoroutine(Later(brNum, clr, duration));
    }

    IEnumerator Later(int brNum, Color clr, float duration)
    {
        yield return new WaitForSeconds(duration);
        Recolour(brNum, clr);
    }

    void Recolour(int brNum, Color clr)
    {
        if (!IsGreen(clr) || brNum < 0 || brNum >= bar.Length || bar[brNum] is not { IsDestroyed: false } seg) return;
        seg.sprite = greenBar;
        seg.color = greenBar != null ? Color.white : Color.Parse("#3cc46b");
    }

    static bool IsGreen(Color c)
    {
        float dr = c.r - Green.r, dg = c.g - Green.g, db = c.b - Green.b, da = c.a - Green.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    public void ResetColor()
    {
        foreach (var seg in bar)
        {
            if (seg == null || seg.IsDestroyed) continue;
            seg.sprite = greyBar;
            seg.color = greyBar != null ? Color.white : Color.Parse("#8d8aa0");
        }
    }
}
