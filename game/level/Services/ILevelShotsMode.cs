namespace Jollux.Game;

/// <summary>The shots gallery, which reuses the gameplay scene to play filmed shots.</summary>
public interface ILevelShotsMode
{
    /// <summary>Starts shot <paramref name="index"/> of the gallery in place of a prank level.</summary>
    void LoadShot(int index);
    /// <summary>The shots handler wants shots played slightly faster.</summary>
    bool fasterShots { get; }
    void OnShotComplete();
    void OnTakeShotUpdate(string levelNumber, string shotNumber);
}
