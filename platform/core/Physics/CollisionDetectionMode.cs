namespace Jollux.Engine;

/// <summary>Discrete tests only at step ends; the continuous modes sweep fast bodies (arrows) so they cannot pass through thin targets.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }
