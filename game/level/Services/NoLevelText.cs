namespace Jollux.Game;

/// <summary>Stand-in text table: holds no keys, so callers show the key itself.</summary>
public sealed class NoLevelText : ILevelText
{
    public string? GetLocalizedValue(string key) => null;
}
