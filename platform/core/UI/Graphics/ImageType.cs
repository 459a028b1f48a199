namespace Jollux.Engine.UI;

/// <summary>How an image covers its rect. Tiled draws like Simple.</summary>
public enum ImageType { Simple, Sliced, Tiled, Filled }
