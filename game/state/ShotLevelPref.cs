namespace Jollux.Game;

/// <summary>Which shots-mode shot the gameplay scene is to play; lives only for the process.</summary>
public sealed class ShotLevelPref
{
    /// <summary>The gameplay scene is running a shots-mode shot.</summary>
    public bool iShot;
    public int shotIndex;

    public void Clear()
    {
        iShot = false;
        shotIndex = 0;
    }
}
