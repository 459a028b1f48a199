namespace Jollux.Sdk;

/// <summary>Result of checking an id in the settings (<see cref="OrbiCoreSettingsChecker"/>).</summary>
public enum EIdFillingStatus
{
    Filled = 0,
    NotFilled = 1,
    LengthProblem = 2,
}
