namespace Jollux.Game;

/// <summary>The store the game is published on.</summary>
public enum PublisherStoreType
{
    Playstore = 0,
    HuaweiStore = 1,
    AppleAppStore = 2,
    AmazonStore = 3,
}
