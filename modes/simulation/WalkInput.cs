using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>
/// Turns the walk axis into a way to go for the boy's controller, as the player sees it: up on the stick
/// walks away from the camera, right walks to the right of the screen.
/// </summary>
public sealed class WalkInput : Component
{
    public Vector2 axis;
    public ThirdPersonCharacter? character;

    protected override void Awake() => character ??= GetComponentInParent<ThirdPersonCharacter>();

    protected override void Update()
    {
        if (character == null || character.IsDestroyed) return;
        var cam = Camera.main;
        var forward = cam != null ? cam.transform.Forward : Vector3.UnitZ;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(forward, Vector3.UnitY);
        character.Move(forward * axis.Y + right * axis.X);
    }

    protected override void OnDisable()
    {
        axis = default;
        character?.Halt();
    }
}
