namespace Jollux.Game;

/// <summary>The modes that reuse the gameplay scene: bonus levels and the shots gallery.</summary>
public interface ILevelSideModes
{
    /// <summary>Starts bonus level <paramref name="index"/> in place of a prank level.</summary>
    void LoadBonusLevel(int index);
    /// <summary>Starts shot <paramref name="index"/> of the gallery in place of a prank level.</summary>
    void LoadShot(int index);
    /// <summary>The shots handler wants shots played slightly faster.</summary>
    bool fasterShots { get; }
    void OnShotComplete();
    void OnTakeShotUpdate(string levelNumber, string shotNumber);
}
