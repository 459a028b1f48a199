namespace Jollux.Sdk;

/// <summary>Declared for callers; no operation takes it.</summary>
public enum OrbiErrorSeverity
{
    Undefined = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Critical = 5,
}
