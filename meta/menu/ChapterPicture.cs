using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The picture of a chapter (its setting at a glance) on the menu's chapter cards: a rounded thumbnail cut
/// from the same 2:1 scenes the offer pop-ups show, under Resources "PopUps".
/// </summary>
public static class ChapterPicture
{
    public const string Folder = "PopUps/";
    public const float ThumbWidth = 208f, ThumbHeight = 120f, ThumbInset = 16f;

    static readonly HashSet<string> reported = [];

    /// <summary>The picture's Resources path: career chapters by index (as the offers use them), then story and Baby Quillby.</summary>
    public static string PathFor(int mode, int chapter) => Folder + mode switch
    {
        LevelManager.CareerMode => "Chapter" + chapter,
        LevelManager.StoryMode => "Story" + (chapter + 1),
        LevelManager.BabyQuillbyMode => "BabyQuillby",
        _ => "Mode" + mode + "Chapter" + chapter,
    };

    /// <summary>Loads a chapter picture; a missing one is reported once per path and gives null.</summary>
    public static Texture2D? Load(int mode, int chapter)
    {
        var path = PathFor(mode, chapter);
        var picture = Resources.Load<Texture2D>(path);
        if (picture == null && reported.Add(path)) Log.Warn($"menu: no chapter picture \"{path}\"; its card shows its title alone");
        return picture;
    }

    /// <summary>
    /// A rounded picture of <paramref name="width"/> × <paramref name="height"/>, cut from the middle of
    /// <paramref name="picture"/> so it keeps its proportions.
    /// </summary>
    public static UiBuilder Thumbnail(UiBuilder parent, Texture2D picture, AnchorPreset anchor, float width, float height, float radius)
    {
        var frame = parent.Panel("Picture", new Color(1, 1, 1, 0.9f), radius + 4f).Anchor(anchor).Size(width + 8f, height + 8f).RaycastTarget(false);
        var image = frame.Image("Image", picture).Stretch(4, 4, 4, 4).RaycastTarget(false);
        image.With<Image>(i =>
        {
            i.cornerRadius = radius;
            i.roundPicture = true;
            i.spriteRect = Crop(picture.width, picture.height, width / height);
        });
        return frame;
    }

    /// <summary>The widest box of the given aspect in the middle of a w × h picture, in pixels.</summary>
    public static Rect Crop(int w, int h, float aspect)
    {
        if (w <= 0 || h <= 0 || aspect <= 0f) return default;
        float cw = w, ch = h;
        if (cw / ch > aspect) cw = ch * aspect;
        else ch = cw / aspect;
        return new Rect((w - cw) * 0.5f, (h - ch) * 0.5f, cw, ch);
    }

    /// <summary>Puts the picture at the card's left (right in right-to-left languages), title and count beside it.</summary>
    public static void PutOnCard(UiBuilder card, int mode, int chapter)
    {
        var picture = Load(mode, chapter);
        if (picture == null) return;
        var face = card.transform.Find("Face")!.gameObject;
        var thumb = Thumbnail(UiBuilder.On(face), picture, AnchorPreset.MiddleLeft, ThumbWidth, ThumbHeight, 18f).Pos(ThumbInset - 4f, 0);
        // Drawn first on the face, under its texts.
        thumb.transform.SetSiblingIndex(0);
        card.gameObject.AddComponent<ChapterCardLayout>();
    }

    /// <summary>A level panel opened straight from the menu (no chapter card before it) shows its picture over the grid.</summary>
    public static void PutOnLevelPanel(GameObject panel, int mode, int chapter)
    {
        var picture = Load(mode, chapter);
        var body = panel.transform.Find("Body")?.gameObject;
        var scroll = body?.transform.Find("LevelScroll")?.gameObject;
        if (picture == null || body == null || scroll == null) return;
        Thumbnail(UiBuilder.On(body), picture, AnchorPreset.TopCenter, BannerWidth, BannerHeight, 22f).Pos(0, -14);
        var rt = RectTransform.Of(scroll);
        // The grid starts under the picture.
        float down = BannerHeight + 8f + 24f;
        rt.offsetMax = new Vector2(rt.offsetMax.X, rt.offsetMax.Y - down);
    }

    public const float BannerWidth = 360f, BannerHeight = 180f;
}

/// <summary>
/// Lays out a pictured chapter card for the window's shape and the reading direction: the picture first, then the
/// title and the "Locked" line, the count, and at the far end the unlock, lock and arrow buttons. Portrait cards
/// are narrower, so the picture and the unlock button shrink there; the title shrinks to fit what is left.
/// </summary>
public sealed class ChapterCardLayout : Component
{
    /// <summary>A box's place as built (landscape, left to right).</summary>
    readonly record struct Pose(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size);

    readonly List<(RectTransform rt, Pose built)> boxes = [];
    RectTransform? picture, title, count, bar, locked, video;
    Image? image;
    Text? titleText;
    bool? wasPortrait, wasMirrored;

    public bool isPortrait => wasPortrait == true;
    public bool isMirrored => wasMirrored == true;

    protected override void Awake()
    {
        RectTransform? Take(string path)
        {
            var go = transform.Find(path)?.gameObject;
            if (go == null || go.IsDestroyed) return null;
            var rt = RectTransform.Of(go);
            boxes.Add((rt, new Pose(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta)));
            return rt;
        }
        picture = Take("Face/Picture");
        title = Take("Face/Title");
        count = Take("Face/LevelCount");
        // Career cards drop their bar (the object lingers until the frame ends).
        bar = Take("Face/BarBack");
        locked = Take("Overlay/Locked");
        video = Take("VideoButton");
        Take("LockBadge");
        Take("Arrow");
        image = transform.Find("Face/Picture/Image")?.gameObject.GetComponent<Image>();
        titleText = title?.gameObject.GetComponent<Text>();
        if (titleText != null)
        {
            titleText.resizeTextMaxSize = titleText.fontSize;
            titleText.resizeTextMinSize = 24;
            titleText.resizeTextForBestFit = true;
        }
    }

    protected override void OnEnable()
    {
        LocalizationSystem.languageChanged += OnLanguage;
        Apply(force: true);
    }

    protected override void OnDisable() => LocalizationSystem.languageChanged -= OnLanguage;

    protected override void LateUpdate() => Apply(force: false);

    void OnLanguage() => Apply(force: true);

    void Apply(bool force)
    {
        if (IsDestroyed) return;
        LocalizationSystem.Initialize();
        bool portrait = Screen.height > Screen.width, mirrored = LocalizationSystem.IsRightToLeft;
        if (!force && portrait == wasPortrait && mirrored == wasMirrored) return;
        bool textFlip = mirrored != (wasMirrored ?? false);
        wasPortrait = portrait;
        wasMirrored = mirrored;
        foreach (var (rt, p) in boxes)
        {
            rt.anchorMin = p.min;
            rt.anchorMax = p.max;
            rt.pivot = p.pivot;
            rt.anchoredPosition = p.pos;
            rt.sizeDelta = p.size;
        }
        float width = portrait ? 140f : ChapterPicture.ThumbWidth;
        float start = ChapterPicture.ThumbInset + width + 20f;
        // Room kept at the far end: the unlock button (the widest of the end buttons) and a gap.
        float videoWidth = portrait ? 150f : 210f, end = 130f + videoWidth + 10f;
        if (picture != null) picture.sizeDelta = new Vector2(width + 8f, ChapterPicture.ThumbHeight + 8f);
        if (image?.sprite is { } sprite) image.spriteRect = ChapterPicture.Crop(sprite.width, sprite.height, width / ChapterPicture.ThumbHeight);
        if (video != null) video.sizeDelta = new Vector2(videoWidth, video.sizeDelta.Y);
        Span(title, start, end);
        Span(locked, start, end);
        Span(bar, start, 155f);
        // The count sits right of the title, before the arrow.
        if (count != null)
        {
            count.anchorMin = new Vector2(1, 0);
            count.anchorMax = new Vector2(1, 1);
            count.pivot = new Vector2(1, 0.5f);
            count.sizeDelta = new Vector2(end - 10f - 130f, count.sizeDelta.Y);
            count.anchoredPosition = new Vector2(-130f, count.anchoredPosition.Y);
        }
        if (mirrored)
            foreach (var (rt, _) in boxes) RightToLeftMirror.Flip(rt);
        // The progress bar fills from the reading side.
        if (bar?.transform.Find("Bar")?.gameObject.GetComponent<Image>() is { } fill) fill.fillOrigin = mirrored ? 1 : 0;
        if (textFlip)
            foreach (var rt in new[] { title, count, locked })
                if (rt?.gameObject.GetComponent<Text>() is { } text) text.alignment = Flip(text.alignment);
    }

    /// <summary>Stretches a box across the card between insets from its left and right edges, keeping its height.</summary>
    static void Span(RectTransform? rt, float left, float right)
    {
        if (rt == null) return;
        var min = rt.offsetMin;
        var max = rt.offsetMax;
        rt.anchorMin = new Vector2(0, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(1, rt.anchorMax.Y);
        rt.offsetMin = new Vector2(left, min.Y);
        rt.offsetMax = new Vector2(-right, max.Y);
    }

    static TextAnchor Flip(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => a,
    };
}
