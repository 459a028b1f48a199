/*
 * Orders log levels by severity, from Verbose (0) to Error (4).
 */
namespace Jollux.Services;

public enum BeaconLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
}
