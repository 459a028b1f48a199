namespace Jollux.Engine;

/// <summary>
/// Keeps an object active while the clip plays. The object is an exposed reference: a key the player
/// resolves through its reference table, then its binding resolver (name or path in the scene).
/// </summary>
public sealed record ControlClip : TimelineClip
{
    /// <summary>Explicit reference key; when empty the display name is the key.</summary>
    public string Reference { get; init; } = "";

    public string ReferenceKey => string.IsNullOrEmpty(Reference) ? DisplayName : Reference;
}
