using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>Grows and fades a pop-up card in each time it is shown; real time, so it also moves during a pause.</summary>
public sealed class PopIn : Component
{
    public float duration = 0.28f;
    public float fromScale = 0.7f;

    protected override void OnEnable()
    {
        Tween.Kill(transform);
        transform.LocalScale = new Vector3(fromScale, fromScale, 1f);
        Tween.Scale(transform, new Vector3(1f, 1f, 1f), duration).SetEase(Ease.OutBack).SetUnscaled();
        var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        Tween.Kill(group);
        group.alpha = 0f;
        Tween.Fade(group, 1f, duration * 0.7f).SetUnscaled();
    }

    protected override void OnDisable()
    {
        Tween.Kill(transform);
        transform.LocalScale = Vector3.One;
        if (gameObject.GetComponent<CanvasGroup>() is { } group)
        {
            Tween.Kill(group);
            group.alpha = 1f;
        }
    }
}
