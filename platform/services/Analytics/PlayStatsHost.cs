using Jollux.Engine;

namespace Jollux.Services;

/// <summary>
/// The game-analytics back-end's scene object: it keeps the remote configuration fresh, reloading it every
/// refresh interval of the settings (real time) while the game runs.
/// </summary>
public sealed class PlayStatsHost : Component
{
    float sinceRefresh;

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void Update()
    {
        if (!PlayStatsBackend.IsInitialized) return;
        var interval = ServiceSettings.Current.remoteConfigRefreshSeconds;
        if (!(interval > 0f)) return;
        sinceRefresh += Time.unscaledDeltaTime;
        if (sinceRefresh < interval) return;
        sinceRefresh = 0f;
        PlayStatsBackend.RefreshRemoteConfigs();
    }
}
