/*
 * Assembles the gameplay objects in code, in one call to Build. The registry comes first, because
 * Register can only fill entries that already exist; then Quillby, the controller with its two
 * parents, and the canvas. The UI helpers create child objects with a rect, and Build hands the
 * results back in one record, also storing the prank bar in LevelServices.HudState. A missing
 * Quillby does not stop the build: the record then holds null for her.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Game;

/// <summary>
/// Builds the level runtime of the gameplay scene: the controller with its environment and level parents,
/// the registry with the persistent Quillby, and a canvas with the subtitle line, the prank bar and the
/// tap zone. The scene's HUD (a later layer) adds its panels on top and takes over the HUD calls.
/// </summary>
public static class GamePlayScene
{
    public const string CanvasName = "LevelCanvas";

    /// <summary>What was built, for the code that wires the rest of the scene (and for tests).</summary>
    public sealed record Objects(PrankController Controller, References Registry, GameObject? Quillby, Canvas Canvas,
        TimelineTextTypeWriter Subtitles, PrankBar PrankBar, TapsEffect Taps);

    public static Objects Build(Scene scene)
    {
        _ = scene; // objects go into the scene being built, which is the active one
        // Activation waits until this block ends, so components have the fields assigned below
        // before their Awake and OnEnable run. SubtitleLayout and PrankBar, for example, start
        // with their references in place.
        using (World.Current.DeferActivation())
        {
            var environments = new GameObject("Environments");
            var levels = new GameObject("Levels");

            var registryGo = new GameObject("References");
            var registry = registryGo.AddComponent<References>();
            // Must precede the Register calls, which look for an entry of the given name and add
            // none.
            registry.references = References.AllNames();
            var parent = new GameObject("QuillbyParent");
            var quillby = QuillbyCharacter.Build(parent.transform, "levels play without her");
            if (quillby != null)
            {
                // A template without the component gets one here, as PartSetDresser finds the
                // character through this field.
                registry.quillbyCustomization = quillby.GetComponent<QuillbyCharacter>() ?? quillby.AddComponent<QuillbyCharacter>();
                Jollux.Meta.WardrobeCatalog.Load().Dress(quillby);
                Register(registry, ReferenceNames.Quillby, quillby);
                // Part 0 of the hair group, in the "Group_Index" naming that PartSetDresser reads.
                var hair = quillby.transform.FindDeep("Hairs_0");
                if (hair != null) Register(registry, ReferenceNames.QuillbyHair, hair.gameObject);
            }
            // Registered even when Quillby could not be built.
            Register(registry, ReferenceNames.Quillby_Parent, parent);

            var controllerGo = new GameObject("PrankController");
            var controller = controllerGo.AddComponent<PrankController>();
            controller.environmentParent = environments.transform;
            controller.levelsParent = levels.transform;

            var canvasGo = new GameObject(CanvasName);
            var canvas = canvasGo.AddComponent<Canvas>();
            canvas.sortingOrder = 5;
            canvasGo.AddComponent<CanvasScaler>();

            var tapGo = Ui(canvasGo, "TapZone");
            RectTransform.Of(tapGo).Stretch();
            var taps = tapGo.AddComponent<TapsEffect>();

            var subtitleGo = Ui(canvasGo, SubtitleTrack.WriterObjectName);
            var subRect = RectTransform.Of(subtitleGo);
            // Anchors at 0.1 and 0.9 with a zero width delta give 80% of the canvas width. This
            // holds only until SubtitleLayout's first LateUpdate, which sets anchors, size,
            // position and font size anew each frame.
            subRect.anchorMin = new Vector2(0.1f, 0f);
            subRect.anchorMax = new Vector2(0.9f, 0f);
            subRect.pivot = new Vector2(0.5f, 0f);
            subRect.anchoredPosition = new Vector2(0, 40);
            subRect.sizeDelta = new Vector2(0, 90);
            var text = subtitleGo.AddComponent<Text>();
            text.fontSize = 34;
            text.alignment = TextAnchor.MiddleCenter;
            // Starts fully transparent; SubtitleLayout multiplies the plate and outline by this
            // alpha, so they stay hidden as well.
            text.color = Color.clear;
            text.raycastTarget = false;
            text.fontStyle = FontStyle.Bold;
            subtitleGo.AddComponent<SubtitleLayout>().text = text;
            var writer = subtitleGo.AddComponent<TimelineTextTypeWriter>();
            writer.text = text;

            var bar = BuildPrankBar(canvasGo);
            LevelServices.HudState.prankBar = bar;
            return new Objects(controller, registry, quillby, canvas, writer, bar, taps);
        }
    }

    /// <summary>
    /// Sets the object on each entry with this name; if none matches, nothing changes.
    /// </summary>
    static void Register(References registry, ReferenceNames name, GameObject go)
    {
        foreach (var r in registry.references)
            if (r.name == name) r.gameObject = go;
    }

    static PrankBar BuildPrankBar(GameObject canvas)
    {
        var root = Ui(canvas, "PrankBar");
        var rt = RectTransform.Of(root);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        // Y points up from the top-centre anchor, so -24 places the bar below the upper edge.
        rt.anchoredPosition = new Vector2(0, -24);
        rt.sizeDelta = new Vector2(420, 56);
        var bar = root.AddComponent<PrankBar>();
        bar.greenBar = Resources.Load<Texture2D>("Icons/BarGreen");
        bar.greyBar = Resources.Load<Texture2D>("Icons/BarGrey");
        var segments = new List<Image>();
        // Centres fall at x = -90, 0 and 90; at 84 wide, neighbours are 6 apart. PrankBar hides
        // the last segment when a level has two steps or fewer.
        for (int i = 0; i < 3; i++)
        {
            var seg = Ui(root, "Segment" + i);
            var srt = RectTransform.Of(seg);
            srt.anchoredPosition = new Vector2(-90 + i * 90, 0);
            srt.sizeDelta = new Vector2(84, 18);
            var img = seg.AddComponent<Image>();
            img.sprite = bar.greyBar;
            img.cornerRadius = 9;
            img.raycastTarget = false;
            segments.Add(img);
        }
        // Array order is left to right and matters: ChangeColorOfBar uses its barNum as the index.
        bar.bar = segments.ToArray();
        (bar.currentLevel, bar.currentLevelText) = Circle(root, "CurrentLevel", -180);
        (bar.nextPrank, bar.nextLevelText) = Circle(root, "NextLevel", 180);
        return bar;
    }

    /// <summary>
    /// Returns the disc and its label separately, since PrankBar keeps both. The corner radius of
    /// 26 is half the 52 side, which makes the square image round; change them together.
    /// </summary>
    static (GameObject, Text) Circle(GameObject parent, string name, float x)
    {
        var go = Ui(parent, name);
        var rt = RectTransform.Of(go);
        rt.anchoredPosition = new Vector2(x, 0);
        rt.sizeDelta = new Vector2(52, 52);
        var img = go.AddComponent<Image>();
        img.color = Color.Parse("#ffd35c");
        img.cornerRadius = 26;
        img.raycastTarget = false;
        var label = Ui(go, "Text");
        RectTransform.Of(label).Stretch();
        var t = label.AddComponent<Text>();
        t.fontSize = 26;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return (go, t);
    }

    static GameObject Ui(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        // The result is dropped: the call is there to give the new object its rect before callers
        // lay it out.
        RectTransform.Of(go);
        return go;
    }
}
