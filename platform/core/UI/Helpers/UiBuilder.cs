using System.Numerics;
using EColor = Jollux.Engine.Color;
using UiImage = Jollux.Engine.UI.Image;
using UiText = Jollux.Engine.UI.Text;

namespace Jollux.Engine.UI;

/// <summary>
/// Builds UI in code. Methods named after a control (<see cref="Panel"/>, <see cref="Label"/>,
/// <see cref="Button"/>...) create a child and return a builder for it; the others change the current object
/// and return the same builder:
/// <code>
/// var hud = UiBuilder.Canvas("HUD", new Vector2(1280, 720), 0.5f);
/// var window = hud.Panel("Window", new Color(0, 0, 0, 0.8f), 24).Anchor(AnchorPreset.MiddleCenter).Size(640, 420);
/// window.Label("Title", "Paused", 48).Anchor(AnchorPreset.StretchTop).Size(0, 90).Pos(0, -20);
/// window.Button("Resume", "Resume", Resume).Anchor(AnchorPreset.BottomCenter).Size(300, 100).Pos(0, 40);
/// </code>
/// New children start like a fresh UI object: centred anchors and pivot, 100 × 100.
/// </summary>
public sealed class UiBuilder
{
    UiBuilder(GameObject go)
    {
        gameObject = go;
        rectTransform = RectTransform.Of(go);
    }

    public GameObject gameObject { get; }
    public RectTransform rectTransform { get; }
    public Transform transform => gameObject.transform;

    public static UiBuilder On(GameObject go) => new(go);
    public static UiBuilder On(Component component) => new(component.gameObject);

    public static implicit operator GameObject(UiBuilder b) => b.gameObject;

    /// <summary>A root canvas laid out at <paramref name="referenceResolution"/> (1280 × 720 by default).</summary>
    public static UiBuilder Canvas(string name = "Canvas", Vector2? referenceResolution = null, float matchWidthOrHeight = 0.5f, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = referenceResolution ?? new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = matchWidthOrHeight;
        return new UiBuilder(go);
    }

    public T Get<T>() where T : class =>
        gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{gameObject.name}' has no {typeof(T).Name}");

    public UiBuilder Parent => new(transform.parent?.gameObject ?? throw new InvalidOperationException($"'{gameObject.name}' has no parent"));

    // Children ------------------------------------------------------------------------------------------

    /// <summary>An empty UI object under this one.</summary>
    public UiBuilder Child(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(transform, false);
        return new UiBuilder(go);
    }

    /// <summary>A plain (optionally rounded) coloured box filling this object.</summary>
    public UiBuilder Panel(string name, EColor color, float cornerRadius = 0f)
    {
        var b = Child(name).Stretch();
        var img = b.gameObject.AddComponent<UiImage>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return b;
    }

    /// <summary>A picture at its own size, or a white box when <paramref name="sprite"/> is null.</summary>
    public UiBuilder Image(string name, Texture2D? sprite = null, EColor? color = null)
    {
        var b = Child(name);
        var img = b.gameObject.AddComponent<UiImage>();
        img.sprite = sprite;
        img.color = color ?? EColor.white;
        if (sprite != null) img.SetNativeSize();
        return b;
    }

    /// <summary>A text filling this object; labels do not catch the pointer.</summary>
    public UiBuilder Label(string name, string text, int fontSize = 32, EColor? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var b = Child(name).Stretch();
        var t = b.gameObject.AddComponent<UiText>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? EColor.white;
        t.alignment = alignment;
        t.raycastTarget = false;
        return b;
    }

    /// <summary>A rounded button with an optional label child named "Text".</summary>
    public UiBuilder Button(string name, string? label = null, Action? onClick = null, EColor? color = null, float cornerRadius = 16f, int fontSize = 36)
    {
        var b = Child(name).Size(260f, 90f);
        var img = b.gameObject.AddComponent<UiImage>();
        img.color = color ?? new EColor(0.16f, 0.55f, 0.95f);
        img.cornerRadius = cornerRadius;
        var button = b.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        if (onClick != null) button.onClick.AddListener(onClick);
        if (label != null) b.Label("Text", label, fontSize);
        return b;
    }

    /// <summary>A check box: a box, a check mark child "Checkmark", and a label child "Label".</summary>
    public UiBuilder Toggle(string name, string? label = null, bool isOn = false, Action<bool>? onChanged = null)
    {
        var b = Child(name).Size(60f, 60f);
        var box = b.gameObject.AddComponent<UiImage>();
        box.color = EColor.white;
        box.cornerRadius = 8f;
        var mark = b.Panel("Checkmark", new EColor(0.16f, 0.55f, 0.95f), 6f).Stretch(10f, 10f, 10f, 10f);
        var toggle = b.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = mark.Get<UiImage>();
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged != null) toggle.onValueChanged.AddListener(onChanged);
        if (label != null)
            b.Label("Label", label, 32, EColor.white, TextAnchor.MiddleLeft).Anchors(new Vector2(1f, 0f), new Vector2(1f, 1f)).Pivot(0f, 0.5f).Size(300f, 0f).Pos(16f, 0f);
        return b;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public UiBuilder Slider(string name, float min = 0f, float max = 1f, float value = 0f, Action<float>? onChanged = null)
    {
        var b = Child(name).Size(400f, 40f);
        b.Panel("Background", new EColor(0.2f, 0.2f, 0.25f), 12f).Stretch(0f, 8f, 0f, 8f);
        var fillArea = b.Child("Fill Area").Stretch(0f, 8f, 0f, 8f);
        var fill = fillArea.Panel("Fill", new EColor(0.16f, 0.55f, 0.95f), 12f);
        var handleArea = b.Child("Handle Slide Area").Stretch(20f, 0f, 20f, 0f);
        var handle = handleArea.Child("Handle").Anchors(new Vector2(0f, 0f), new Vector2(0f, 1f)).Size(40f, 0f);
        var handleImage = handle.gameObject.AddComponent<UiImage>();
        handleImage.color = EColor.white;
        handleImage.cornerRadius = 20f;
        var slider = b.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handleImage;
        slider.transition = ButtonTransition.ColorTint;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        if (onChanged != null) slider.onValueChanged.AddListener(onChanged);
        return b;
    }

    /// <summary>
    /// A scroll view: this object catches the pointer, "Viewport" clips, "Content" grows with its children
    /// (give it a layout through <see cref="Content"/>).
    /// </summary>
    public UiBuilder ScrollView(string name, bool vertical = true, bool horizontal = false)
    {
        var b = Child(name).Size(600f, 800f);
        var bg = b.gameObject.AddComponent<UiImage>();
        bg.color = EColor.clear;
        var viewport = b.Child("Viewport").Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = viewport.Child("Content");
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        if (vertical && !horizontal)
        {
            content.Anchors(new Vector2(0f, 1f), new Vector2(1f, 1f)).Pivot(0.5f, 1f).Size(0f, 0f);
            fitter.verticalFit = FitMode.PreferredSize;
        }
        else if (horizontal && !vertical)
        {
            content.Anchors(new Vector2(0f, 0f), new Vector2(0f, 1f)).Pivot(0f, 0.5f).Size(0f, 0f);
            fitter.horizontalFit = FitMode.PreferredSize;
        }
        else
        {
            content.Anchors(new Vector2(0f, 1f), new Vector2(0f, 1f)).Pivot(0f, 1f).Size(0f, 0f);
            fitter.horizontalFit = FitMode.PreferredSize;
            fitter.verticalFit = FitMode.PreferredSize;
        }
        var scroll = b.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content.rectTransform;
        scroll.vertical = vertical;
        scroll.horizontal = horizontal;
        return b;
    }

    /// <summary>The content of the scroll view this builder made.</summary>
    public UiBuilder Content => new(Get<ScrollRect>().content?.gameObject ?? throw new InvalidOperationException($"'{gameObject.name}' has no scroll content"));

    // Changes -------------------------------------------------------------------------------------------

    public UiBuilder Name(string name) { gameObject.name = name; return this; }
    public UiBuilder Anchor(AnchorPreset preset, bool setPivot = true) { rectTransform.SetAnchor(preset, setPivot); return this; }
    public UiBuilder Anchors(Vector2 min, Vector2 max) { rectTransform.anchorMin = min; rectTransform.anchorMax = max; return this; }
    public UiBuilder Pivot(float x, float y) { rectTransform.pivot = new Vector2(x, y); return this; }
    /// <summary>Sets sizeDelta: the size for point anchors, the extra size beyond stretched anchors.</summary>
    public UiBuilder Size(float width, float height) { rectTransform.sizeDelta = new Vector2(width, height); return this; }
    public UiBuilder Pos(float x, float y) { rectTransform.anchoredPosition = new Vector2(x, y); return this; }
    /// <summary>Fills the anchor area (the whole parent for a fresh object) with margins; see <see cref="RectTransform.Stretch"/>.</summary>
    public UiBuilder Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) { rectTransform.Stretch(left, bottom, right, top); return this; }
    public UiBuilder Scale(float scale) { transform.LocalScale = new Vector3(scale, scale, 1f); return this; }
    public UiBuilder Active(bool active) { gameObject.SetActive(active); return this; }

    public UiBuilder Tint(EColor color)
    {
        foreach (var g in gameObject.GetComponents<Graphic>()) g.color = color;
        return this;
    }

    public UiBuilder Rounded(float radius) { Get<UiImage>().cornerRadius = radius; return this; }

    public UiBuilder Alpha(float alpha)
    {
        (gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>()).alpha = alpha;
        return this;
    }

    public UiBuilder RaycastTarget(bool on)
    {
        foreach (var g in gameObject.GetComponents<Graphic>()) g.raycastTarget = on;
        return this;
    }

    public UiBuilder OnClick(Action onClick)
    {
        (gameObject.GetComponent<Button>() ?? gameObject.AddComponent<Button>()).onClick.AddListener(onClick);
        return this;
    }

    /// <summary>Gets or adds a component and lets the caller set it up.</summary>
    public UiBuilder With<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();
        configure?.Invoke(c);
        return this;
    }

    public UiBuilder VerticalLayout(float spacing = 0f, int padding = 0, TextAnchor alignment = TextAnchor.UpperCenter, bool controlWidth = false, bool controlHeight = false)
    {
        var g = gameObject.GetComponent<VerticalLayoutGroup>() ?? gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = spacing;
        g.padding = RectOffset.All(padding);
        g.childAlignment = alignment;
        g.childControlWidth = controlWidth;
        g.childControlHeight = controlHeight;
        g.childForceExpandWidth = controlWidth;
        g.childForceExpandHeight = false;
        return this;
    }

    public UiBuilder HorizontalLayout(float spacing = 0f, int padding = 0, TextAnchor alignment = TextAnchor.MiddleLeft, bool controlWidth = false, bool controlHeight = false)
    {
        var g = gameObject.GetComponent<HorizontalLayoutGroup>() ?? gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = spacing;
        g.padding = RectOffset.All(padding);
        g.childAlignment = alignment;
        g.childControlWidth = controlWidth;
        g.childControlHeight = controlHeight;
        g.childForceExpandWidth = false;
        g.childForceExpandHeight = controlHeight;
        return this;
    }

    /// <summary>A grid of fixed cells; <paramref name="columns"/> 0 fits as many columns as the width allows.</summary>
    public UiBuilder Grid(Vector2 cellSize, Vector2 spacing, int columns = 0, TextAnchor alignment = TextAnchor.UpperCenter, int padding = 0)
    {
        var g = gameObject.GetComponent<GridLayoutGroup>() ?? gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cellSize;
        g.spacing = spacing;
        g.childAlignment = alignment;
        g.padding = RectOffset.All(padding);
        g.constraint = columns > 0 ? GridConstraint.FixedColumnCount : GridConstraint.Flexible;
        g.constraintCount = Math.Max(1, columns);
        return this;
    }

    public UiBuilder FitContent(bool horizontal = false, bool vertical = true)
    {
        var f = gameObject.GetComponent<ContentSizeFitter>() ?? gameObject.AddComponent<ContentSizeFitter>();
        f.horizontalFit = horizontal ? FitMode.PreferredSize : FitMode.Unconstrained;
        f.verticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained;
        return this;
    }

    /// <summary>Adds an animator playing <paramref name="controller"/> (on real time by default, so pop-ups move during a pause).</summary>
    public UiBuilder Animate(AnimatorController controller, bool unscaledTime = true)
    {
        var a = gameObject.GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        a.updateMode = unscaledTime ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal;
        a.runtimeAnimatorController = controller;
        return this;
    }
}
