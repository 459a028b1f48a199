using Jollux.Engine;
using Jollux.Game;

namespace Jollux.Modes.Simulation;

/// <summary>
/// One walk-around level as built from its file: its prank steps, cut-scenes, interactables, camera poses
/// and mission lines. Which cut-scene plays is the controller's business; this holds what there is.
/// </summary>
public sealed class SimulateLevel : Component
{
    public Prank[] prank = [];
    public int playerDecision;
    public TimelinePlayer? currentPlayable;
    public TimelinePlayer? introTimeline;
    public TimelinePlayer? mainPlayable;
    public TimelinePlayer?[] successPlayables = [];
    public TimelinePlayer?[] levelFailPlaydirectors = [];
    public GameObject?[] interactables = [];
    public Transform?[] rightCamPositions = [];
    public Transform?[] wrongCamPositions = [];
    public GameObject? TransitionCam;
    public Transform? FirstController;
    public GameObject? hidePlace;
    public string[] missions = [];
    public bool isOutdoor;
    /// <summary>Lamps the night switch turns off, besides the scene's sun.</summary>
    public GameObject?[] lights = [];
    /// <summary>Floor area the walk grid covers (x and z; min y is the floor).</summary>
    public Bounds walkArea;
    /// <summary>Where the follow camera may go; null leaves it free.</summary>
    public Bounds? cameraArea;

    /// <summary>Stops the cut-scene now playing and hides its object, then plays <paramref name="next"/> from the start.</summary>
    public void Play(TimelinePlayer? next)
    {
        if (currentPlayable != null && !currentPlayable.IsDestroyed && currentPlayable != next)
        {
            currentPlayable.Stop();
            currentPlayable.gameObject.SetActive(false);
        }
        currentPlayable = next;
        if (next == null || next.IsDestroyed) return;
        next.gameObject.SetActive(true);
        next.time = 0;
        next.Play();
    }
}
