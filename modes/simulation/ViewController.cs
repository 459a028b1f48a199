using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>Toggles the follow camera between the view over the boy's shoulder and a view from above.</summary>
public sealed class ViewController : Component
{
    /// <summary>Distance and height of each view.</summary>
    public Vector2 followView = new(3.4f, 2.2f);
    public Vector2 topDownView = new(1.2f, 7.5f);
    public bool isTopDown;

    public void switchCamera()
    {
        isTopDown = !isTopDown;
        var follow = SimulationController.Instance?.camT?.GetComponent<FollowCamera>();
        if (follow == null) return;
        var view = isTopDown ? topDownView : followView;
        follow.distance = view.X;
        follow.height = view.Y;
    }
}
