namespace Jollux.Engine.UI;

/// <summary>If / IfNot test a bool or trigger; the others compare a number with the condition's threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
