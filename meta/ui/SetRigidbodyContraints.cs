using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>Stops a set of rigid bodies from turning (they may still move) when a signal asks.</summary>
public sealed class SetRigidbodyContraints : Component
{
    public Rigidbody[] rbs = [];

    public void RestrictRotations()
    {
        foreach (var rb in rbs)
            if (rb != null && !rb.IsDestroyed) rb.constraints |= RigidbodyConstraints.FreezeRotation;
    }
}
