namespace Jollux.Game;

/// <summary>The bonus levels, which reuse the gameplay scene in place of a prank level.</summary>
public interface ILevelBonusMode
{
    /// <summary>Starts bonus level <paramref name="index"/> in place of a prank level.</summary>
    void LoadBonusLevel(int index);
}
