namespace Jollux.Meta;

/// <summary>How a list item of the wardrobe, the body-part editor or the room editor is obtained.</summary>
public enum EconomyType { Free = 0, Video = 1, Cash = 2 }
