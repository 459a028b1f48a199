namespace Jollux.Meta;

/// <summary>What choosing a body-part entry opens: the dress list, a slider or a set of choices.</summary>
public enum skinChangeType { Outfit = 0, Blending = 1, Selection = 2 }
