namespace Jollux.Engine;

/// <summary>Whether a ray cast or overlap query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/> (true unless the game changes it).</summary>
    UseGlobal,
    Ignore,
    Collide,
}
