using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>Touch screens: a first touch that just began clears "Idle2" and is handled as a tap.</summary>
public sealed class Touch_Controller : Component
{
    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var t = Input.GetTouch(0);
        if (t.phase != TouchPhase.Began) return;
        Controller.Instance?.Anim?.SetBool("Idle2", false);
        RayCast_Controller.Instance?.HandleTap(t.position);
    }
}
