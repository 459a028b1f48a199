/*
 * Carries a bonus level from request to result. MiniGameBonusMode forwards the index to
 * LoadBonusLevelData, which resets the shared PrankController, removes the old level and starts
 * BonusLoad. That coroutine builds the template after a one-frame pause and starts BonusStart,
 * which lifts the loading panel and times the level label. loadGeneration links these steps: a
 * coroutine holding an older number than the field leaves the scene and menu alone.
 */
using System.Collections;
using System.Globalization;
using Jollux.Engine;

namespace Jollux.Game;

/// <summary>
/// Loads bonus levels into the gameplay scene in place of a prank level and hands the mini-game's result
/// to the HUD like a prank result. A bonus level is the template "LevelsBonus/Level{i}": its root carries
/// a <see cref="Level"/> (for its environments) and the mini-game, which drives itself and ends with
/// <see cref="OnSuccess"/> or <see cref="OnFail"/>. One per process, made on first use.
/// </summary>
public sealed class MiniGameController : PersistentSingleton<MiniGameController>
{
    public const string TemplateRoot = "LevelsBonus/Level";
    public const string IconRoot = "MiniGameIcon/Level";

    /// <summary>
    /// Raised once per load and copied into its coroutines. If load 2 begins while load 1 is still
    /// waiting, load 1 compares 1 with 2 and ends before building anything.
    /// </summary>
    int loadGeneration;

    public static string TemplatePath(int index) => TemplateRoot + index.ToString(CultureInfo.InvariantCulture);
    public static string IconPath(int index) => IconRoot + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether bonus level <paramref name="index"/> has a template.</summary>
    public static bool Exists(int index) => Resources.Exists(TemplatePath(index), ".json");

    public void LoadBonusLevelData(int level)
    {
        var controller = PrankController.Instance;
        // Checked before any state changes, so a request without a controller leaves the present
        // level and HUD as they were.
        if (controller == null)
        {
            Log.Error($"Orbi >> no level controller; bonus level {level} not started");
            return;
        }
        controller.timelineTime = 0;
        // A failed dressing is logged and the load goes on, as the level can start without it.
        try { LevelServices.Dresser.SetDress(Level.DefaultDress); }
        catch (Exception e) { Log.Error($"Orbi >> dressing failed: {e.Message}"); }
        Design("GamePlay:BonusLevel:" + Num(level) + ":Start");
        DestroyLevel(controller);
        controller.prankIndex = 0;
        LevelServices.Hud.OnLevelStart();
        // The prefix increment passes the new number and makes older loads stale. This coroutine
        // runs on the singleton rather than on the controller, which is why BonusLoad checks that
        // the controller still exists.
        StartCoroutine(BonusLoad(controller, level, ++loadGeneration));
        controller.StartCoroutine(controller.FillBar());
    }

    public void OnSuccess()
    {
        // The index comes from the saved bonus state, not from the argument of the last load, so
        // the two must agree for the event to name the right level.
        Design("GamePlay:BonusLevel:" + Num(Userprefs.Instance.bonusLevel.levelIndex) + ":Success");
        try { LevelServices.Hud.PrankSuccess(); }
        catch (Exception e) { Log.Error($"Orbi >> success panel failed: {e.Message}"); }
    }

    public void OnFail()
    {
        Design("GamePlay:BonusLevel:" + Num(Userprefs.Instance.bonusLevel.levelIndex) + ":Fail");
        try { LevelServices.Hud.PrankFail(); }
        catch (Exception e) { Log.Error($"Orbi >> failure panel failed: {e.Message}"); }
    }

    IEnumerator BonusLoad(PrankController controller, int level, int generation)
    {
        Log.Info("Spawn Env  " + level);
        var path = TemplatePath(level);
        var template = Resources.Load<Prefab>(path);
        yield return null;
        // Tested before the template, so an overtaken load ends without logging an error.
        if (generation != loadGeneration || controller.IsDestroyed) yield break;
        if (template == null)
        {
            Log.Error($"Orbi >> no bonus level at '{path}'; the loading panel stays up");
            yield break;
        }
        GameObject go;
        // Only these three exception types count as a bad template; others leave the coroutine
        // unhandled.
        try { go = template.Instantiate(null); }
        catch (Exception e) when (e is AssetFormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Orbi >> bonus level '{path}' could not be built: {e.Message}; the loading panel stays up");
            yield break;
        }
        var levelComponent = go.GetComponent<Level>();
        if (levelComponent != null) controller.InstantiateEnvironment(levelComponent);
        else Log.Warn($"Orbi >> bonus level '{path}' has no Level; it plays without environments");
        if (controller.levelsParent is { } parent && !parent.gameObject.IsDestroyed)
        {
            // Old children are cleared before the new level is attached, or it would be destroyed
            // with them. ToArray gives a copy, so changes to the child list cannot disturb the
            // loop.
            foreach (var child in parent.Children.ToArray()) Destroy(child.gameObject);
            go.transform.SetParent(parent, false);
        }
        // May be null when the template has no Level; DestroyLevel then finds nothing, and the
        // clearing of levelsParent removes the object at the next load.
        controller.currentLevel = levelComponent;
        // The mini-game drives itself: no level-loaded event, no prank options, no prank bar.
        try { LevelServices.Hud.prankBarShown = false; }
        catch (Exception e) { Log.Error($"Orbi >> prank bar failed: {e.Message}"); }
        StartCoroutine(BonusStart(generation));
    }

    IEnumerator BonusStart(int generation)
    {
        // Started before the wait, so both delays count from the same moment: the label appears at
        // 0.25 s and goes at 1 s, about 0.75 s in view.
        StartCoroutine(HideLevelLabel(generation));
        yield return new WaitForSeconds(0.25f);
        if (generation != loadGeneration) yield break;
        var menu = LevelServices.Menu;
        menu.loadingPanelShown = false;
        menu.coinGroupShown = true;
        menu.levelLabelShown = true;
    }

    IEnumerator HideLevelLabel(int generation)
    {
        yield return new WaitForSeconds(1f);
        if (generation == loadGeneration) LevelServices.Menu.levelLabelShown = false;
    }

    static void DestroyLevel(PrankController controller)
    {
        var current = controller.currentLevel;
        if (current != null && !current.IsDestroyed)
        {
            // Timelines are stopped before their objects are destroyed, those on inactive children
            // included.
            foreach (var p in current.GetComponentsInChildren<TimelinePlayer>(true)) p.Stop();
            Destroy(current.gameObject);
        }
        controller.currentLevel = null;
    }

    /// <summary>
    /// Analytics errors are caught here so that they cannot interrupt a load or hide a result
    /// panel.
    /// </summary>
    static void Design(string id)
    {
        try { LevelServices.Analytics.NewDesignEvent(id); }
        catch (Exception e) { Log.Error($"Orbi >> analytics failed: {e.Message}"); }
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The level runtime's bonus slot, filled by the mini-game controller.</summary>
public sealed class MiniGameBonusMode : ILevelBonusMode
{
    public void LoadBonusLevel(int index) => MiniGameController.Instance.LoadBonusLevelData(index);
}
