using System.Collections;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// The prank progress bar of the HUD: one segment per step, a circle with the level's number and one with
/// the next. A step done right turns its segment green a little later; the segments go grey again when a
/// level starts over.
/// </summary>
public sealed class PrankBar : Component
{
    public GameObject? currentLevel;
    public GameObject? nextPrank;
    public Image[] bar = [];
    public Texture2D? greenBar;
    public Texture2D? greyBar;
    public Text? currentLevelText;
    public Text? nextLevelText;
    public int levelNum;

    protected override void OnEnable() => PrankController.onlevelLoad += CheckNumOfPranks;

    protected override void OnDisable() => PrankController.onlevelLoad -= CheckNumOfPranks;

    protected override void Start() => Invoke(SetLevelNum, 1f);

    public void SetLevelNum()
    {
        levelNum = Userprefs.Instance.levelPrefs.currentLevel + 1;
        SetText(currentLevelText, levelNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(nextLevelText, (levelNum + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void CheckNumOfPranks()
    {
        SetLevelNum();
        var steps = PrankController.Instance?.currentLevel?.prank.Length ?? 0;
        Log.Info("Prank Length " + steps);
        if (bar.Length > 0 && bar[^1] is { IsDestroyed: false } last) last.gameObject.SetActive(steps > 2);
        int chapterLevels;
        try { chapterLevels = LevelServices.Progress.ReturnChapterCountData(); }
        catch (Exception e) { Log.Error($"Orbi >> chapter length unknown: {e.Message}"); return; }
        if (levelNum == chapterLevels) SetText(nextLevelText, "-");
    }

    /// <summary>After <paramref name="duration"/> seconds a yellow request turns segment <paramref name="barNum"/> green; other colours change nothing.</summary>
    public void ChangeColorOfBar(int barNum, Color color, float duration)
    {
        if (!isActiveAndEnabled) return;
        StartCoroutine(Recolour(barNum, color, duration));
    }

    IEnumerator Recolour(int barNum, Color color, float duration)
    {
        yield return new WaitForSeconds(duration);
        if (!SameColour(color, Level.Yellow)) yield break;
        if (barNum < 0 || barNum >= bar.Length || bar[barNum] is not { IsDestroyed: false } segment) yield break;
        segment.sprite = greenBar;
    }

    public void ResetColor()
    {
        foreach (var segment in bar)
            if (segment is { IsDestroyed: false }) segment.sprite = greyBar;
    }

    /// <summary>Colours are equal when their squared distance is below 1e-10.</summary>
    public static bool SameColour(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    static void SetText(Text? t, string s)
    {
        if (t != null && !t.IsDestroyed) t.text = s;
    }
}
