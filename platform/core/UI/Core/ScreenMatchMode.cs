namespace Jollux.Engine.UI;

/// <summary>
/// How the reference resolution meets a screen of another aspect: blend width and height matching, grow the
/// canvas so the reference fits inside (Expand), or shrink it so the reference covers the screen (Shrink).
/// </summary>
public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
