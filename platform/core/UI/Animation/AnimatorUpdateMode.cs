namespace Jollux.Engine.UI;

/// <summary>Normal follows game time (stops while paused); UnscaledTime keeps playing during a pause.</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }
