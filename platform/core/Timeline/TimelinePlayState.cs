/*
 * Tells whether a TimelinePlayer advances each frame; only Playing does.
 */
namespace Jollux.Engine;

/// <summary>
/// Stopped stays first, being a new player's default.
/// </summary>
public enum TimelinePlayState { Stopped, Playing, Paused }
