using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>
/// The settings panel's language switch. The game's own language is English and a player's other choice
/// comes from the command line, so the switch hides itself whenever it is shown.
/// </summary>
public sealed class LanguageChanger : Component
{
    protected override void OnEnable()
    {
        if (LocalizationSystem.nativeLanguage == LocalizationSystem.Language.English) gameObject.SetActive(false);
    }
}
