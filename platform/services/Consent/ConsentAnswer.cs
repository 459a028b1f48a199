namespace Jollux.Services;

/// <summary>The player's last answer in the consent dialog, as the service remembers it.</summary>
public enum ConsentAnswer
{
    None = 0,
    Consented = 1,
    Declined = 2,
}
