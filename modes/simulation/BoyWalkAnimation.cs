/*
 * Switches the animator's "Walking" flag from the character's movement each frame, using
 * components found in Awake unless assigned earlier.
 */
using Jollux.Engine;

namespace Jollux.Modes.Simulation;

/// <summary>Plays the boy's walk while his controller walks and his idle while it stands.</summary>
public sealed class BoyWalkAnimation : Component
{
    public ThirdPersonCharacter? character;
    public CharacterAnimator? animator;
    bool walking;

    protected override void Awake()
    {
        character ??= GetComponent<ThirdPersonCharacter>();
        animator ??= GetComponent<CharacterAnimator>();
    }

    protected override void Update()
    {
        if (character == null || animator == null) return;
        // Both tests must pass; speed is compared squared, so 0.04 stands for 0.2.
        bool now = character.forwardAmount > 0.05f && character.velocity.LengthSquared() > 0.04f;
        if (now == walking) return;
        walking = now;
        animator.SetBool("Walking", walking);
    }
}
