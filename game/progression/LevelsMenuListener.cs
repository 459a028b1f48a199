using Jollux.Engine;

namespace Jollux.Game;

/// <summary>Clears a level list built at run time when the list closes, so it is rebuilt fresh.</summary>
public sealed class LevelsMenuListener : Component
{
    public Transform? levelsParent;

    protected override void OnDisable() => CleanUpOldMenu();

    public void CleanUpOldMenu()
    {
        if (levelsParent == null || levelsParent.gameObject.IsDestroyed) return;
        foreach (var child in levelsParent.Children.ToList()) GameObject.Destroy(child.gameObject);
    }
}
