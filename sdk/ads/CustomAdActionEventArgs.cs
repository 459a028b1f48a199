namespace Jollux.Sdk;

/// <summary>One ad lifecycle step for the analytics back-ends.</summary>
public sealed class CustomAdActionEventArgs
{
    public readonly SupportedMediations mediation;
    public readonly OrbiAdType adType;
    public readonly OrbiAdAction adAction;
    public readonly string placement;
    /// <summary>Free text standing in for the action when the action is <see cref="OrbiAdAction.MiscTag"/>.</summary>
    public readonly string miscTag;

    public CustomAdActionEventArgs(SupportedMediations mediation, OrbiAdType adType, OrbiAdAction adAction, string? placement, string? miscTag = "")
    {
        this.mediation = mediation;
        this.adType = adType;
        this.adAction = adAction;
        this.placement = placement ?? "";
        this.miscTag = miscTag ?? "";
    }
}
