namespace Jollux.Sdk;

/// <summary>How chatty the SDK logger is; higher values let more through.</summary>
public enum OrbiCoreLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}
