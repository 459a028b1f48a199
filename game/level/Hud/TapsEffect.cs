using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Tap or hold the middle of the screen to fast-forward the level's cut-scene: it speeds up after three
/// touch frames and slows back to normal half a second after the last tap ends.
/// </summary>
public sealed class TapsEffect : Component
{
    public const string EffectResource = "TapEffect";

    /// <summary>The tap zone in pixels with the origin at the bottom left (it reaches past the right edge).</summary>
    public Rect rect;
    public int totalTaps;
    public float lastTapTime = 0.5f;
    public bool isTappingOnScreen;

    /// <summary>Fast-forward as last asked of the controller.</summary>
    public bool fastForward { get; private set; }
    TimelinePlayer? appliedTo;
    bool warnedNoEffect;

    protected override void Start()
    {
        var screen = World.Current.Screen;
        rect = new Rect(0.2f * screen.width, 0.3f * screen.height, 0.9f * screen.width, 0.6f * screen.height);
    }

    protected override void Update()
    {
        if (Userprefs.Instance.bonusLevel.isBonusLevel) return;
        int height = World.Current.Screen.height;
        if (Input.touchCount == 0)
        {
            // Space taps too, unless the focus ring is up (then it presses the focused button).
            bool spaceTap = Input.GetKeyDown(KeyCode.Space) && World.Current.FindSystem<UiNavigation>() is not { focusVisible: true, Focused: not null };
            if (spaceTap)
            {
                var centre = new System.Numerics.Vector2(World.Current.Screen.width / 2f, height / 2f);
                ShowEffect(centre);
                lastTapTime = 0.5f;
                isTappingOnScreen = true;
                totalTaps = 3;
            }
            else if (Input.GetMouseButtonDown(0))
            {
                var p = Input.mousePosition;
                if (Inside(p, height))
                {
                    ShowEffect(p);
                    lastTapTime = 0.5f;
                    isTappingOnScreen = true;
                }
                totalTaps = 3;
            }
            else isTappingOnScreen = false;
        }
        else
        {
            for (int i = 0; i < Input.touchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (Inside(touch.position, height) && touch.phase == TouchPhase.Ended)
                {
                    ShowEffect(touch.position);
                    lastTapTime = 0.5f;
                    isTappingOnScreen = true;
                }
                totalTaps++;
            }
        }

        if (!isTappingOnScreen)
        {
            if (lastTapTime <= 0f)
            {
                totalTaps = 0;
                Switch(false);
                return;
            }
            lastTapTime -= Time.deltaTime;
            isTappingOnScreen = true;
        }
        Switch(totalTaps >= 3);
    }

    /// <summary>Tells the controller on a change, or when the cut-scene playing has changed since.</summary>
    void Switch(bool on)
    {
        var controller = PrankController.Instance;
        var playing = controller?.currentLevel?.currentPlayable;
        if (on == fastForward && ReferenceEquals(playing, appliedTo)) return;
        fastForward = on;
        appliedTo = playing;
        controller?.OnTappingOnScreen(on);
    }

    /// <summary><paramref name="screenPoint"/> has its origin at the top left, the zone at the bottom left.</summary>
    bool Inside(Vector2 screenPoint, int screenHeight)
    {
        float y = screenHeight - screenPoint.Y;
        return screenPoint.X >= rect.x && screenPoint.X <= rect.x + rect.width && y >= rect.y && y <= rect.y + rect.height;
    }

    void ShowEffect(Vector2 screenPoint)
    {
        var template = Resources.Load<Prefab>(EffectResource);
        if (template == null)
        {
            if (!warnedNoEffect) Log.Warn($"Orbi >> no '{EffectResource}' template; taps show no effect");
            warnedNoEffect = true;
            return;
        }
        GameObject effect;
        try { effect = template.Instantiate(transform); }
        catch (AssetFormatException e) { Log.Error($"Orbi >> '{EffectResource}' could not be built: {e.Message}"); return; }
        var own = GetComponent<RectTransform>();
        var rt = effect.GetComponent<RectTransform>();
        if (own != null && rt != null && own.ScreenPointToLocal(screenPoint, out var local)) rt.anchoredPosition = local + new Vector2(0, 20);
        Destroy(effect, 0.5f);
    }
}
