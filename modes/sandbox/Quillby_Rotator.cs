/*
 * Turns the pointer's sideways movement per fixed step into a chest tilt, and in the same step
 * moves the dragged object through Character_Dragging.faceMouse. SmoothMouseX and VelocityX carry
 * the smoothing from step to step.
 */
using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>Drag piece: tilts the chest with the pointer's smoothed sideways movement while dragged.</summary>
public sealed class Quillby_Rotator : Component, IFixedUpdateHandler
{
    public Transform? Chest;
    public float SmoothMouseX, SmoothMouseY;
    public float VelocityX = 0.1f;
    float lastX = float.NaN;

    public void FixedUpdate()
    {
        float x = Input.mousePosition.X;
        // The first step has no earlier position, so NaN gives 0 instead of a jump. Moving 192
        // pixels on a screen 1920 wide gives 1, which tilts by -20 degrees once fully smoothed.
        float move = float.IsNaN(lastX) ? 0 : (x - lastX) / Math.Max(1, World.Current.Screen.width) * 10f;
        lastX = x;
        SmoothMouseX = Damp(SmoothMouseX, move, ref VelocityX, 35f * Time.deltaTime, Time.deltaTime);
        if (Chest != null) Chest.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -20f * SmoothMouseX);
        Character_Dragging.Instance?.faceMouse();
    }

    // A critically damped follow of the target over about the smoothing time.
    static float Damp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The lower limit avoids dividing by zero when the time step is 0.
        smoothTime = Math.Max(1e-4f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
