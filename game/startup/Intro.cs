using System.Collections;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// The splash and loading screen. Waits until the plug-in starter calls <see cref="EnableSceneLoading"/>
/// (through <see cref="SceneLoadingGate"/>), then counts down <see cref="LoadSceneDelaySeconds"/>, waits
/// <see cref="LoadWaitSeconds"/> more and loads "MainMenu". The bar fills 10 % a second of game time on
/// its own: about 30 % when the load routine starts, 60 % when the menu load begins.
/// </summary>
public sealed class Intro : Component
{
    public const float LoadSceneDelaySeconds = 3f;
    public const float LoadWaitSeconds = 3f;
    /// <summary>Frames between two requests to free unreferenced memory.</summary>
    public const int CollectEveryFrames = 60;

    public Image? splashImage;
    public GameObject? loadingObj;
    public Image? loadingBar;
    public Text? loadingText;
    public GameObject? consentObj;

    public float loadingCounter;
    public bool canLoadScene;
    public float loadSceneDelay;

    bool loadingEnabled;
    bool loadStarted;
    bool barFull;

    /// <summary>Frees memory nothing references any more (tests count the calls).</summary>
    internal static Action collectMemory = () => GC.Collect();

    static Intro() { World.Resetting += () => collectMemory = () => GC.Collect(); }

    /// <summary>Set once the load routine has begun.</summary>
    public bool isLoadStarted => loadStarted;

    protected override void Awake()
    {
        if (loadingBar != null) loadingBar.fillAmount = 0f;
    }

    protected override void OnEnable() => SceneLoadingGate.Subscribe(EnableSceneLoading);

    protected override void OnDisable() => SceneLoadingGate.Unsubscribe(EnableSceneLoading);

    protected override void Start()
    {
        splashImage?.gameObject.SetActive(true);
    }

    /// <summary>Called once by the plug-in starter when the game's plug-ins have started.</summary>
    public void EnableSceneLoading()
    {
        if (loadingEnabled || IsDestroyed) return;
        splashImage?.gameObject.SetActive(true);
        consentObj?.SetActive(false);
        loadSceneDelay = LoadSceneDelaySeconds;
        loadingObj?.SetActive(true);
        if (loadingBar != null) loadingBar.fillAmount = 0f;
        if (loadingText != null) loadingText.text = "0%";
        loadingCounter = 0f;
        barFull = false;
        canLoadScene = true;
        loadingEnabled = true;
    }

    protected override void Update()
    {
        if (Time.frameCount % CollectEveryFrames == 0) collectMemory();
        if (!loadingEnabled) return;
        float dt = Time.deltaTime;
        if (canLoadScene)
        {
            if (loadSceneDelay <= 0f)
            {
                canLoadScene = false;
                loadStarted = true;
                StartCoroutine(LoadMenu());
            }
            else loadSceneDelay -= dt;
        }
        loadingCounter += dt / 5f;
        // At 2 the bar is full and the text says 100%; it stops there. The frame that passes 2 still draws
        // the full bar, or rounding could leave it at 99 % for good.
        if (!barFull)
        {
            float shown = Math.Min(loadingCounter, 2f);
            if (loadingBar != null) loadingBar.fillAmount = shown * 0.5f;
            if (loadingText != null) loadingText.text = PercentText(shown);
            barFull = loadingCounter >= 2f;
        }
    }

    /// <summary>The loading text for a counter value: the whole percent, never above 100.</summary>
    public static string PercentText(float counter) => Math.Clamp((int)(counter * 50f), 0, 100) + "%";

    IEnumerator LoadMenu()
    {
        yield return new WaitForSeconds(LoadWaitSeconds);
        yield return AsyncSceneLoad.Routine(SceneNames.MainMenu);
    }
}
