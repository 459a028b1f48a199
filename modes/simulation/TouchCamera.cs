using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>
/// Swipe to orbit: each moving touch that is not over the UI and not the joystick's finger turns
/// <see cref="yawPivot"/> by dx × <see cref="xSpeed"/> × 0.017 and tilts <see cref="pitchPivot"/> by
/// −dy × <see cref="ySpeed"/> × 0.017 (kept within −80..80); both follow with a smoothing of frame time × 5.
/// It starts switched off (<see cref="canSwipe"/> false when enabled).
/// </summary>
public sealed class TouchCamera : Component
{
    public float xSpeed = 5f, ySpeed = 5f;
    public float yaw, pitch;
    public bool canSwipe;
    public Transform? yawPivot, pitchPivot;
    public Jollux.Engine.UI.Joystick? joystick;

    protected override void OnEnable() => canSwipe = false;

    protected override void Update()
    {
        var input = World.Current.Input;
        if (canSwipe && !input.PointerOverUI)
        {
            foreach (var touch in input.Touches)
            {
                if (touch.phase != TouchPhase.Moved) continue;
                if (joystick != null && joystick.isHeld && joystick.fingerId == touch.fingerId) continue;
                yaw += touch.deltaPosition.X * xSpeed * 0.017f;
                pitch -= touch.deltaPosition.Y * ySpeed * 0.017f;
                pitch = Math.Clamp(Wrap(pitch), -80f, 80f);
            }
        }
        float k = Math.Clamp(Time.deltaTime * 5f, 0f, 1f);
        if (yawPivot != null) yawPivot.LocalRotation = Quaternion.Slerp(yawPivot.LocalRotation, Mathf.Euler(0, yaw, 0), k);
        if (pitchPivot != null) pitchPivot.LocalRotation = Quaternion.Slerp(pitchPivot.LocalRotation, Mathf.Euler(pitch, 0, 0), k);
    }

    static float Wrap(float angle)
    {
        while (angle < -360f) angle += 360f;
        while (angle > 360f) angle -= 360f;
        return angle;
    }
}
