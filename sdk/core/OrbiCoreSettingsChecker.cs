namespace Jollux.Sdk;

/// <summary>Checks of ids typed into the settings, for the build tooling.</summary>
public static class OrbiCoreSettingsChecker
{
    /// <summary>Exactly <paramref name="nChar"/> characters, or any length when it is -1.</summary>
    public static EIdFillingStatus IsIdFilled(string? idToCheck, int nChar)
    {
        if (string.IsNullOrEmpty(idToCheck)) return EIdFillingStatus.NotFilled;
        return nChar == -1 || idToCheck.Length == nChar ? EIdFillingStatus.Filled : EIdFillingStatus.LengthProblem;
    }

    /// <summary>Between <paramref name="minChar"/> and <paramref name="maxChar"/> characters, both included.</summary>
    public static EIdFillingStatus IsIdFilled(string? idToCheck, int minChar, int maxChar)
    {
        if (string.IsNullOrEmpty(idToCheck)) return EIdFillingStatus.NotFilled;
        return idToCheck.Length < minChar || idToCheck.Length > maxChar ? EIdFillingStatus.LengthProblem : EIdFillingStatus.Filled;
    }
}
