using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Modes.Simulation;

/// <summary>
/// On the boy: while movement is on, every frame the joystick's direction (which the walk keys also steer)
/// becomes his walk axis. Off, the axis is zero and he is halted, whatever the stick or keys say.
/// </summary>
public sealed class InputController : Component
{
    public Joystick? joyStick;
    public bool isMoving;
    /// <summary>The walk input on its own object below the boy; switched off with the movement.</summary>
    public WalkInput? control;

    protected override void Awake() => control ??= GetComponentInChildren<WalkInput>(true);

    protected override void Update()
    {
        if (!isMoving || control == null) return;
        control.axis = joyStick != null && !joyStick.IsDestroyed ? joyStick.Direction : KeyAxis.Read(World.Current.Input);
    }

    public void EnableInput()
    {
        joyStick?.ResetInput();
        isMoving = true;
        if (control != null) control.gameObject.SetActive(true);
    }

    public void DisableInput()
    {
        isMoving = false;
        if (control != null)
        {
            control.axis = default;
            control.gameObject.SetActive(false);
        }
        GetComponent<ThirdPersonCharacter>()?.Halt();
    }
}
