namespace Jollux.Services;

/// <summary>A geography forced for listed test devices.</summary>
public enum ConsentDebugGeography
{
    Disabled = 0,
    EEA = 1,
    NotEEA = 2,
}
