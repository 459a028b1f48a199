namespace Jollux.Sdk;

/// <summary>Lifecycle step reported with ad events. Values are fixed: analytics events carry them by name.</summary>
public enum OrbiAdAction
{
    None = 0,
    Initialize = 1,
    AwaitingInit = 2,
    Initialized = 3,
    Request = 4,
    AwaitingLoad = 5,
    Loaded = 6,
    Show = 7,
    WillShow = 8,
    Displaying = 9,
    UserRewarded = 10,
    Closed = 11,
    FailedToOpen = 12,
    NoInventory = 13,
    TimeCapped = 14,
    FailShowAdOpen = 15,
    InternalError = 16,
    /// <summary>The event's free-text tag stands in place of an action name.</summary>
    MiscTag = 17,
}
