namespace Jollux.Game;

/// <summary>The text table: the shown text of a key, or null when the key is missing.</summary>
public interface ILevelText
{
    string? GetLocalizedValue(string key);
}
