using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>Moves its object under another one when a button or a timeline signal asks.</summary>
public sealed class ChangeParent : Component
{
    public Transform? newParent;

    public void SwitchParent()
    {
        if (newParent == null || newParent.gameObject.IsDestroyed)
        {
            Log.Warn($"ChangeParent on '{name}': no new parent set");
            return;
        }
        transform.SetParent(newParent, true);
    }
}
