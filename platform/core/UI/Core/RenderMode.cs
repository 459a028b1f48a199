namespace Jollux.Engine.UI;

/// <summary>Where a canvas draws. Every mode draws as a screen overlay here; world-space canvases are not projected.</summary>
public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }
