namespace Jollux.Sdk;

/// <summary>
/// Adapter versions of the mediated ad networks, for the build tooling: a header row, then one row per
/// network (name, Android package version, iOS pod version). Only the Tern networks are pinned.
/// </summary>
public static class OrbiMediationAdNetworks
{
    public static readonly IReadOnlyList<IReadOnlyList<string>> ActiveAdNetworksList =
    [
        ["sample-ad-network", "android-package-version", "ios-pod-version"],
        ["TernAds", "24.5.0.0", "12.9.0.0"],
        ["TernAdManager", "24.5.0.0", "12.9.0.0"],
        ["Alder", "", ""],
        ["Birch", "", ""],
        ["Cedar", "", ""],
        ["Dogwood", "", ""],
        ["Elm", "", ""],
        ["Fir", "", ""],
        ["Gorse", "", ""],
        ["Hazel", "", ""],
        ["Ivy", "", ""],
        ["Juniper", "", ""],
        ["Larch", "", ""],
        ["Maple", "", ""],
        ["Nettle", "", ""],
        ["Oak", "", ""],
        ["Pine", "", ""],
        ["Rowan", "", ""],
        ["", "", ""],
    ];
}
