using Jollux.Engine;

namespace Jollux.Meta;

/// <summary>
/// Game data that outlives scene loads: the dress names of the in-level dress reward. Entry k names the
/// dress given for reward number k + 1 and equals that dress's wardrobe name (both form the ownership key).
/// </summary>
public sealed class DataAboutGame : Component
{
    public static DataAboutGame? Instance { get; private set; }

    public string[] quillbyDressName = [.. Game.FlyingAdsController.OfferDressNames];

    protected override void Awake()
    {
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
