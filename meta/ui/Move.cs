using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>Glides its object to the place and rotation of a target object when a button or signal asks.</summary>
public sealed class Move : Component
{
    public Transform? to;
    public float duration = 1f;

    public void MoveTo()
    {
        if (to == null || to.gameObject.IsDestroyed)
        {
            Log.Warn($"Move on '{name}': no target set");
            return;
        }
        Tween.Move(transform, to.Position, duration);
        Tween.Rotate(transform, to.EulerAngles, duration, local: true);
    }
}
