namespace Jollux.Engine;

/// <summary>A component beside a <see cref="CharacterAnimator"/> that gets the events its clips raise.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(CharacterAnimationEvent e);
}
