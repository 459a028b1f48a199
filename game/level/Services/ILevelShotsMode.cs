namespace Jollux.Game;

/// <summary>The shots gallery, which reuses the gameplay scene to play filmed shots.</summary>
public interface ILevelShotsMode
{
    /// <summary>Starts shot <paramref name="index"/> of the gallery in place of a prank level.</summary>
    void LoadShot(int index);
    /// <summary>The shots handler wants shots played slightly faster.</summary>
    bool fasterShots { get; }
    void OnShotComplete();
    /// <summary>A new take starts; <paramref name="clapper"/> holds the clapperboard's two texts, when the shot has one.</summary>
    void OnTakeShotUpdate(Jollux.Engine.GameObject? clapper);
}
