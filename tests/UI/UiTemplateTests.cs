/*
 * Checks that UI described as JSON becomes working objects, and that the UI can be searched and
 * driven by name. Prefab.Parse reads a template, Instantiate builds it, and a frame is stepped
 * before positions are used or clicks are sent. Calls written in the template end up in MenuProbe,
 * whose list of strings is what the tests read back. The last tests build their UI in code
 * instead, and cover UiQuery and the ScriptRunner that clicks and reads the screen through it.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Tests.UI;

/// <summary>A screen script bound to buttons in a template.</summary>
public sealed class MenuProbe : Component
{
    public List<string> calls = new();
    public void OnMode(int mode) => calls.Add("mode " + mode);
    public void OnVolume(float v) => calls.Add("volume " + v);
    public void OnBack() => calls.Add("back");
}

public class UiTemplateTests
{
    const string Menu = """
    { "name": "Menu",
      "components": [ { "type": "RectTransform" }, { "type": "Canvas", "sortingOrder": 2 },
                      { "type": "CanvasScaler", "referenceResolution": [720, 1280], "matchWidthOrHeight": 0.5 }, { "type": "MenuProbe" } ],
      "children": [
        { "name": "Panel",
          "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                          { "type": "Image", "color": "#202030", "cornerRadius": 20 } ],
          "children": [
            { "name": "Title", "components": [ { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 120] },
                                               { "type": "Text", "text": "Prank Time", "fontSize": 48, "alignment": "MiddleCenter", "raycastTarget": false } ] },
            { "name": "Play",
              "components": [ { "type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 100], "sizeDelta": [300, 120] },
                              { "type": "Image", "color": "#3388ff" },
                              { "type": "Button", "transition": "ColorTint, Scale", "onClick": { "calls": [
                                  { "target": "@", "component": "MenuProbe", "method": "OnMode", "argument": 2 },
                                  { "target": "@Panel/Title", "method": "SetActive", "argument": false } ] } } ] },
            { "name": "Volume",
              "components": [ { "type": "RectTransform", "sizeDelta": [400, 40] }, { "type": "Image" },
                              { "type": "Slider", "maxValue": 10, "wholeNumbers": true, "value": 4,
                                "onValueChanged": { "calls": [ { "target": "@", "method": "OnVolume" } ] } } ] },
            { "name": "Broken",
              "components": [ { "type": "RectTransform", "anchoredPosition": [0, 300], "sizeDelta": [200, 80] }, { "type": "Image" },
                              { "type": "Button", "onClick": { "calls": [ { "target": "@", "method": "Nope" } ] } } ] },
            { "name": "Levels",
              "components": [ { "type": "RectTransform", "anchoredPosition": [0, -250], "sizeDelta": [330, 200] }, { "type": "Image", "color": "#00000000" },
                              { "type": "ScrollRect", "content": "@Panel/Levels/Content", "horizontal": false, "movementType": "Clamped" } ],
              "children": [ { "name": "Content",
                  "components": [ { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 0] },
                                  { "type": "GridLayoutGroup", "cellSize": [100, 100], "spacing": [10, 10], "constraint": "FixedColumnCount", "constraintCount": 3 },
                                  { "type": "ContentSizeFitter", "verticalFit": "PreferredSize" } ],
                  "children": [
                    { "name": "L1", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
                    { "name": "L2", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
                    { "name": "L3", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
                    { "name": "L4", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] } ] } ] }
          ] } ] }
    """;

    [Fact]
    public void Menu_template_lays_out_binds_its_calls_and_answers_clicks()
    {
        using var ui = new UiHarness(720, 1280);
        var menu = Prefab.Parse(Menu).Instantiate();
        var probe = menu.GetComponent<MenuProbe>()!;
        ui.Step();

        var play = UiQuery.Find("Menu/Panel/Play")!;
        var at = UiQuery.Locate("Play")!.Value;
        // Play is anchored to the middle of the bottom edge, so X is 720 / 2. Screen Y grows
        // downwards: the button's bottom is 100 above the edge and its centre another 60 above
        // that, giving 1120.
        Assert.Equal(360f, at.X, 0.01f);
        Assert.Equal(1280f - 100f - 60f, at.Y, 0.01f);
        Assert.Contains("Prank Time", UiQuery.VisibleTexts());

        ui.Click(at);
        // One click runs both calls of the button. The first passes the 2 from the template to
        // OnMode, the second switches Title off, which the next two checks see.
        Assert.Equal(["mode 2"], probe.calls);
        Assert.False(GameObject.Find("Menu/Panel/Title") != null);
        Assert.DoesNotContain("Prank Time", UiQuery.VisibleTexts());

        var slider = UiQuery.Find("Volume")!.GetComponent<Slider>()!;
        Assert.Equal(4f, slider.value);
        // Setting the value from code raises onValueChanged at once, with no frame in between. The
        // call in the template has no argument, so OnVolume receives the slider's own value.
        slider.value = 7;
        Assert.Equal("volume 7", probe.calls[^1]);

        var content = UiQuery.Find("Levels/Content")!.GetComponent<RectTransform>()!;
        // Four cells in three columns make two rows: 2 * 100 + 10 spacing = 210.
        Assert.Equal(210f, content.rect.height, 0.01f);
        // The path written under "content" must have become a reference to this very
        // RectTransform.
        Assert.Same(content, UiQuery.Find("Levels")!.GetComponent<ScrollRect>()!.content);
        Assert.NotNull(play);
    }

    [Fact]
    public void A_call_that_does_not_resolve_is_reported_once_and_skipped()
    {
        using var ui = new UiHarness(720, 1280);
        Prefab.Parse(Menu).Instantiate();
        ui.Step();
        var at = UiQuery.Locate("Broken")!.Value;
        ui.Click(at);
        // The second click repeats the failing call, and the check below still allows one message
        // only.
        ui.Click(at);
        Assert.Single(ui.Problems, p => p.Contains("'Nope'"));
    }

    [Fact]
    public void Instantiated_copies_call_their_own_objects_and_do_not_share_code_listeners()
    {
        using var ui = new UiHarness(720, 1280);
        var original = Prefab.Parse(Menu).Instantiate();
        var originalHits = 0;
        // Added before the copy is made, so the test can tell whether a listener from code travels
        // with it. The calls from the template should travel, but point at the copy's own objects.
        original.transform.Find("Panel/Play")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => originalHits++);
        var copy = GameObject.Instantiate(original);
        // Both menus lie in the same place. The original has order 2, so 5 puts the copy on top
        // and makes it the one that takes the click.
        copy.GetComponent<Canvas>()!.sortingOrder = 5;
        ui.Step();

        var copyPlay = copy.transform.Find("Panel/Play")!.gameObject;
        // Looked up by object because the name Play now exists twice.
        ui.Click(UiQuery.ScreenCenter(copyPlay)!.Value);
        Assert.Equal(["mode 2"], copy.GetComponent<MenuProbe>()!.calls);
        // An entry here would mean that "@" in the copied button still led to the original's root.
        Assert.Empty(original.GetComponent<MenuProbe>()!.calls);
        Assert.Equal(0, originalHits);
        Assert.False(copy.transform.Find("Panel/Title")!.gameObject.activeSelf);
        Assert.True(original.transform.Find("Panel/Title")!.gameObject.activeSelf);
    }

    [Fact]
    public void Every_ui_component_can_be_written_in_a_template()
    {
        using var ui = new UiHarness();
        var prefab = Prefab.Parse("""
        { "name": "All", "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "CanvasScaler", "uiScaleMode": "ConstantPixelSize", "scaleFactor": 2 },
                                         { "type": "CanvasGroup", "alpha": 0.5, "interactable": false, "blocksRaycasts": true } ],
          "children": [
            { "name": "Img", "components": [ { "type": "RectTransform", "offsetMin": [10, 10], "offsetMax": [-10, -10] },
                { "type": "Image", "imageType": "Filled", "fillMethod": "Radial90", "fillOrigin": 2, "fillAmount": 0.3, "fillClockwise": false, "preserveAspect": true,
                  "border": [4, 4, 4, 4], "spriteRect": [0, 0, 16, 16], "pixelsPerUnitMultiplier": 2 },
                { "type": "Shadow", "effectColor": "#00000080", "effectDistance": [2, -2] }, { "type": "Mask", "showMaskGraphic": false } ] },
            { "name": "Txt", "components": [ { "type": "RectTransform" },
                { "type": "Text", "text": "x", "font": "Bold", "fontStyle": "Bold", "lineSpacing": 1.2, "horizontalOverflow": "Overflow",
                  "verticalOverflow": "Overflow", "resizeTextForBestFit": true, "resizeTextMinSize": 8, "resizeTextMaxSize": 30 },
                { "type": "Outline" }, { "type": "LayoutElement", "ignoreLayout": true, "preferredWidth": 50 } ] },
            { "name": "Row", "components": [ { "type": "RectTransform" }, { "type": "RectMask2D" },
                { "type": "HorizontalLayoutGroup", "spacing": 4, "childControlWidth": true, "childForceExpandHeight": false, "reverseArrangement": true,
                  "padding": { "left": 1, "right": 2, "top": 3, "bottom": 4 }, "childAlignment": "LowerRight" },
                { "type": "ContentSizeFitter", "horizontalFit": "MinSize" }, { "type": "AspectRatioFitter", "aspectMode": "WidthControlsHeight", "aspectRatio": 2 } ] },
            { "name": "Col", "components": [ { "type": "RectTransform" }, { "type": "VerticalLayoutGroup", "childScaleHeight": true } ] },
            { "name": "Tog", "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "ToggleGroup", "allowSwitchOff": true },
                { "type": "Toggle", "isOn": false, "graphic": "@Img", "group": "@Tog", "pressedScale": 0.9, "pressedColor": "#cccccc" } ] },
            { "name": "Sld", "components": [ { "type": "RectTransform" }, { "type": "Slider", "direction": "TopToBottom", "minValue": -1, "handleRect": "@Img" } ] },
            { "name": "Anim", "components": [ { "type": "RectTransform" }, { "type": "Animator", "speed": 2, "keepAnimatorStateOnDisable": true } ] },
            { "name": "Msg", "components": [ { "type": "RectTransform" }, { "type": "Toast", "panel": "@Img", "label": "@Txt", "animationTime": 0.1 } ] }
          ] }
        """);
        var go = prefab.Instantiate();
        ui.Step();
        Assert.Empty(ui.Problems);
        // A few values are sampled to show that settings arrive, here the scale that the
        // CanvasScaler passes to its Canvas.
        Assert.Equal(2f, go.GetComponent<Canvas>()!.scaleFactor);
        Assert.Equal(FillMethod.Radial90, go.transform.Find("Img")!.gameObject.GetComponent<Image>()!.fillMethod);
        // The toggle does not switch itself off; the root's CanvasGroup has interactable set to
        // false, and that reaches its children.
        Assert.False(go.transform.Find("Tog")!.gameObject.GetComponent<Toggle>()!.IsInteractable());
        // The result is not compared; the call is there to fail the test if drawing one of these
        // components throws.
        ui.Ui.BuildDrawList();
    }

    /// <summary>
    /// Gives the runner the same queries the tests use. Screenshot reports failure, which does not
    /// matter here because the script takes none.
    /// </summary>
    sealed class Host : IScriptHost
    {
        public Vector2? Locate(string nameOrPath) => UiQuery.Locate(nameOrPath);
        public IEnumerable<string> VisibleTexts() => UiQuery.VisibleTexts();
        public bool Screenshot(string path) => false;
    }

    [Fact]
    public void A_play_script_clicks_by_name_and_expects_texts_on_screen()
    {
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        var label = canvas.Label("Status", "Ready", 40).Anchor(AnchorPreset.TopCenter).Size(400, 80);
        canvas.Button("Play", "Play", () => label.Get<Text>().text = "Started");
        // Created after Play and before Open, and inactive until Open is clicked.
        var popup = canvas.Panel("Popup", new Color(0, 0, 0, 0.7f)).Active(false);
        canvas.Button("Open", "Open", () => popup.Active(true)).Pos(0, -200);
        // The first four lines must succeed and the fifth must fail, since by then the popup is
        // active and Play can no longer be found as visible.
        var runner = new ScriptRunner(ScriptCommand.Parse("""
            expect "Ready" 1
            click Play
            expect "Started" 1
            click Canvas/Open
            click Play 0.2
            """), new Host());
        // The limit of 300 frames, five seconds of world time, ends the test if the script hangs.
        for (int i = 0; i < 300 && !runner.Finished; i++)
        {
            // Runs before the step so that input set by the script is seen in the same frame.
            runner.BeforeFrame(ui.world, UiHarness.Frame);
            ui.Step();
        }
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains("line 5", runner.Failure);
        Assert.Contains("no visible UI object 'Play'", runner.Failure);
    }

    [Fact]
    public void Queries_see_only_what_is_on_screen()
    {
        // No frame is stepped in this test, so the queries have to work on a UI that was only just
        // built.
        using var ui = new UiHarness();
        var canvas = ui.Canvas();
        canvas.Label("Shown", "shown");
        canvas.Label("Inactive", "inactive").Active(false);
        canvas.Label("Faded", "faded").Alpha(0f);
        // The centre of the screen is at X 640, so this label sits around 2640 on a screen 1280
        // wide.
        canvas.Label("Off", "off screen").Anchor(AnchorPreset.MiddleCenter).Size(100, 50).Pos(2000, 0);
        // The window reaches 50 to either side of its centre while the label spans 250 to 350, so
        // the mask cuts it off completely although it is on the screen.
        canvas.Child("Window").Size(100, 100).With<RectMask2D>().Label("Clipped", "clipped").Anchor(AnchorPreset.MiddleCenter).Size(100, 50).Pos(300, 0);
        Assert.Equal(["shown"], UiQuery.VisibleTexts());
        Assert.True(UiQuery.IsVisible("Shown"));
        Assert.False(UiQuery.IsVisible("Faded"));
        Assert.False(UiQuery.IsVisible("Off"));
        Assert.False(UiQuery.IsVisible("Window/Clipped"));
        Assert.Null(UiQuery.Find("Inactive"));
        // Find asks less than IsVisible: a clipped object is found, an inactive one is not. The
        // whole path has to match, so a wrong parent name gives null.
        Assert.NotNull(UiQuery.Find("Canvas/Window/Clipped"));
        Assert.Null(UiQuery.Find("Other/Clipped"));
    }
}
