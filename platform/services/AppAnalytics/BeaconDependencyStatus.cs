namespace Jollux.Services;

/// <summary>Outcome of the app-analytics back-end's dependency check.</summary>
public enum BeaconDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableMissing = 2,
    UnavailableOther = 3,
}
