using Jollux.Meta;

namespace Jollux.Game;

/// <summary>The text table for the level runtime's labels (and the HUD): the key itself when the table lacks it.</summary>
public sealed class HudText : ILevelText
{
    public string? GetLocalizedValue(string key) =>
        LocalizationSystem.TryGetLocalizedValue(key, out var value) && value.Length > 0 ? value : null;
}
