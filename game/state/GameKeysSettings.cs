namespace Jollux.Game;

/// <summary>
/// The build's links and service identifiers, read from the settings asset "GameKeys" so no key is
/// compiled into the program.
/// </summary>
public sealed class GameKeysSettings
{
    /// <summary>Store whose ids <see cref="GameKeys.GetAdKey"/> answers with ("GooglePlayStore", "AppleAppstore", "AmazonAppstore").</summary>
    public string currentStore = "GooglePlayStore";
    public string privacyPolicyUrl = "";
    public string termsOfUseUrl = "";
    public string socialPrivacyNoteUrl = "";
    /// <summary>Store page of the maker's other game.</summary>
    public string otherGameStoreLink = "";
    public string appleAppStoreLink = "";
    public string amazonAppStoreLink = "";
    /// <summary>App key of the attribution back-end (16 hexadecimal characters).</summary>
    public string attributionAppKey = "";
    public StoreServiceKeys googlePlayStore = new();
    public StoreServiceKeys appleAppstore = new();
    public StoreServiceKeys amazonAppstore = new();
    /// <summary>The ad network's public test units.</summary>
    public AdUnitIds testAdUnits = new();
}
