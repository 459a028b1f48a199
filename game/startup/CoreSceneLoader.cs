using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Sdk;

namespace Jollux.Game;

/// <summary>
/// The first scene's loader: shows the SDK's start-up status texts and, once plug-in initialisation has
/// finished, loads the splash scene. When the SDK had already finished (the first scene loaded again
/// later in the process) it goes on at once rather than waiting for an event that will not come again.
/// </summary>
public sealed class CoreSceneLoader : Component
{
    public const string TAG = "CoreSceneLoader";
    public const string LoadingGameText = "Loading Game...";

    public Text? statusLbl;

    PluginsInitializer? initializer;
    bool loading;

    protected override void Start()
    {
        initializer = PluginsInitializer.Instance;
        initializer.initializationStatus += OnInitializationStatus;
        if (PluginsInitializer.CanLoadNextScene)
        {
            OnInitFinished();
            return;
        }
        PluginsInitializer.SubscribeOnInitFinishedEvent(OnInitFinished);
    }

    protected override void OnDestroy()
    {
        PluginsInitializer.UnsubscribeOnInitFinishedEvent(OnInitFinished);
        if (initializer != null) initializer.initializationStatus -= OnInitializationStatus;
    }

    void OnInitializationStatus(string status)
    {
        if (statusLbl != null && !statusLbl.IsDestroyed) statusLbl.text = ShownStatus(status);
    }

    /// <summary>The label's text for a status: the text table's wording when it has the status as a key.</summary>
    static string ShownStatus(string status)
    {
        // The SDK's own step texts are not in the table; asking for them would log a miss each.
        Meta.LocalizationSystem.Initialize();
        if (!Meta.LocalizationSystem.dictionaryEN.ContainsKey(status)) return status;
        return Meta.LocalizationSystem.ForDisplay(Meta.LocalizationSystem.GetLocalizedValue(status));
    }

    void OnInitFinished()
    {
        PluginsInitializer.UnsubscribeOnInitFinishedEvent(OnInitFinished);
        if (loading || IsDestroyed) return;
        loading = true;
        OrbiCoreLog.Log(TAG, "LoadGame");
        // The initialiser publishes its own last status; the label shows it even if that was missed.
        OnInitializationStatus(LoadingGameText);
        StartCoroutine(AsyncSceneLoad.Routine(SceneNames.SplashIndex));
    }
}
