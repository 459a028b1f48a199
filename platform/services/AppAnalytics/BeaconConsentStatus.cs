/*
 * Two-valued consent state whose zero value, the default, is Denied.
 */
namespace Jollux.Services;

public enum BeaconConsentStatus
{
    Denied,
    Granted,
}
