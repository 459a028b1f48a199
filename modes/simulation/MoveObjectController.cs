using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>On the boy: walking into an interactable starts its prank; walking into the hide place hides him.</summary>
public sealed class MoveObjectController : Component, ITriggerHandler
{
    public bool playerEntered;
    // Kept for content that sets them; the walk does not read them.
    public float speed;
    public GameObject? moveObject;

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(SimulationLevelBuilder.InteractableTag))
        {
            Log.Info("Entered");
            playerEntered = true;
            SimulationController.Instance?.NextPrank();
        }
        else if (other.gameObject.CompareTag(SimulationLevelBuilder.HideTag))
        {
            Log.Info("Hidden");
            other.gameObject.SetActive(false);
            SimulationController.Instance?.MainPlay();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(SimulationLevelBuilder.InteractableTag)) return;
        Log.Info("Exited");
        playerEntered = false;
    }
}
