using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// A short message in a box near the bottom centre of the screen: <c>Toast.current.Show("Coins Added", 1.5f, true)</c>.
/// It stays <c>hideDelay</c> seconds of real time (toasts also show during a pause), popping and fading in
/// and out when animated; a new Show replaces the message on screen and starts its time again.
/// <see cref="current"/> is the last enabled toast; when a scene has none, one is made on its own canvas
/// that survives scene changes. <see cref="CreateDefault"/> builds one on any canvas.
/// </summary>
public sealed class Toast : Component
{
    static readonly List<Toast> enabledToasts = new();

    static Toast() { World.Resetting += () => enabledToasts.Clear(); }

    public GameObject? panel;
    public Text? label;
    public CanvasGroup? group;
    /// <summary>Seconds the pop and fade take.</summary>
    public float animationTime = 0.25f;
    /// <summary>Widest the box may get, as a share of the canvas width.</summary>
    public float maxWidthShare = 0.85f;
    public Vector2 padding = new(40f, 24f);

    float shownFor;
    float hideAfter;
    bool showing;
    bool hiding;
    bool animatedShow;

    /// <summary>The last enabled toast; made on a new overlay canvas when there is none.</summary>
    public static Toast current
    {
        get
        {
            for (int i = enabledToasts.Count - 1; i >= 0; i--)
                if (enabledToasts[i].isActiveAndEnabled && !enabledToasts[i].IsDestroyed) return enabledToasts[i];
            var canvas = UiBuilder.Canvas("ToastCanvas", new Vector2(1280f, 720f), 0.5f, 1000);
            DontDestroyOnLoad(canvas.gameObject);
            return CreateDefault(canvas.Get<Canvas>());
        }
    }

    /// <summary>The last enabled toast, or null.</summary>
    public static Toast? currentOrNull
    {
        get
        {
            for (int i = enabledToasts.Count - 1; i >= 0; i--)
                if (enabledToasts[i].isActiveAndEnabled && !enabledToasts[i].IsDestroyed) return enabledToasts[i];
            return null;
        }
    }

    public bool IsShowing => showing;
    public string message => label?.text ?? "";

    /// <summary>Builds a toast ("Toast" with a rounded "Panel" and its "Text") on a canvas.</summary>
    public static Toast CreateDefault(Canvas canvas)
    {
        var root = UiBuilder.On(canvas).Child("Toast").Stretch();
        var panel = root.Panel("Panel", new Color(0.08f, 0.08f, 0.1f, 0.88f), 28f)
            .Anchor(AnchorPreset.BottomCenter).Size(400f, 90f).Pos(0f, 110f);
        panel.RaycastTarget(false);
        var text = panel.Label("Text", "", 34, Color.white);
        var toast = root.gameObject.AddComponent<Toast>();
        toast.panel = panel.gameObject;
        toast.label = text.Get<Text>();
        toast.group = panel.gameObject.AddComponent<CanvasGroup>();
        toast.group.blocksRaycasts = false;
        panel.gameObject.SetActive(false);
        return toast;
    }

    protected internal override void OnEnable()
    {
        enabledToasts.Remove(this);
        enabledToasts.Add(this);
    }

    protected internal override void OnDisable() => enabledToasts.Remove(this);

    public void Show(string message, float hideDelay = 1.5f, bool isAnimated = true)
    {
        if (panel == null || label == null)
        {
            Log.Warn($"Toast '{name}': no panel or label to show \"{message}\"");
            return;
        }
        KillMotion();
        label.text = message ?? "";
        Fit();
        panel.SetActive(true);
        showing = true;
        hiding = false;
        animatedShow = isAnimated;
        shownFor = 0f;
        hideAfter = Math.Max(0f, hideDelay);
        if (group != null) group.alpha = 1f;
        panel.transform.LocalScale = Vector3.One;
        if (!isAnimated) return;
        panel.transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        Tween.Scale(panel.transform, Vector3.One, animationTime).SetEase(Ease.OutBack).SetUnscaled();
        if (group != null)
        {
            group.alpha = 0f;
            Tween.Fade(group, 1f, animationTime * 0.8f).SetEase(Ease.OutQuad).SetUnscaled();
        }
    }

    /// <summary>Takes the message away now (fading out when <paramref name="animated"/>).</summary>
    public void Hide(bool animated = false)
    {
        if (!showing || panel == null) return;
        KillMotion();
        if (!animated || group == null)
        {
            Finish();
            return;
        }
        hiding = true;
        Tween.Fade(group, 0f, animationTime).SetEase(Ease.InQuad).SetUnscaled().OnComplete(Finish);
        Tween.Scale(panel.transform, new Vector3(0.9f, 0.9f, 1f), animationTime).SetEase(Ease.InQuad).SetUnscaled();
    }

    void Finish()
    {
        showing = false;
        hiding = false;
        if (panel != null && !panel.IsDestroyed) panel.SetActive(false);
    }

    void KillMotion()
    {
        if (panel != null) Tween.Kill(panel.transform);
        if (group != null) Tween.Kill(group);
    }

    protected internal override void Update()
    {
        if (!showing || hiding) return;
        shownFor += gameObject.world.Clock.unscaledDeltaTime;
        if (shownFor >= hideAfter - 1e-4f) Hide(animatedShow);
    }

    void Fit()
    {
        if (panel == null || label == null) return;
        var rt = RectTransform.Of(panel);
        var parent = rt.parentRect;
        float canvasWidth = parent?.rect.width ?? 1280f;
        if (canvasWidth <= 0f) canvasWidth = 1280f;
        float maxWidth = Math.Max(padding.X * 2f + 10f, canvasWidth * maxWidthShare);
        float width = Math.Min(label.preferredWidth + padding.X * 2f, maxWidth);
        float height = label.GetPreferredHeight(width - padding.X * 2f) + padding.Y * 2f;
        rt.sizeDelta = new Vector2(width, height);
        var lr = label.rectTransform;
        lr.Stretch(padding.X, padding.Y, padding.X, padding.Y);
    }
}
