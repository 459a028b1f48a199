namespace Jollux.Engine.UI;

/// <summary>
/// Put on a panel root: for <see cref="seconds"/> of unscaled time after the panel becomes visible, presses
/// on it or its children are swallowed. A tap aimed at what was there a moment before (a button that just
/// went away) must not land on a button of the new panel, least of all one that pays with a video.
/// </summary>
public sealed class InputGuard : Component
{
    public const float DefaultSeconds = 0.3f;

    public float seconds = DefaultSeconds;

    /// <summary>Unscaled time at which the panel last became visible.</summary>
    public double shownAt { get; private set; } = double.NegativeInfinity;

    protected internal override void OnEnable() => shownAt = gameObject.world.Clock.unscaledTime;

    public bool IsGuarding(double now) => isActiveAndEnabled && !IsDestroyed && now - shownAt < seconds;

    /// <summary>Whether a press on <paramref name="hit"/> falls inside a guarding panel at <paramref name="now"/>.</summary>
    public static bool Blocks(GameObject? hit, double now)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is InputGuard g && g.IsGuarding(now)) return true;
        }
        return false;
    }
}
