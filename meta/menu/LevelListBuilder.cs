/*
 * Assembles the menu's level panels, chapter cards and story strips as trees of UI objects. Each
 * public method takes a UiBuilder parent and returns the finished GameObject, and the private
 * helpers make the buttons, badges and padlocks inside. Parts whose look depends on progress are
 * handed to a LevelUI or ChapterData component on the button or card, while back and card clicks
 * go to LevelManager.Instance, read when the click comes. Panels and strips are returned inactive,
 * so a caller has to show them. Child names matter, since ChapterPicture and ChapterCardLayout
 * find parts by path.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>Builds the level lists and chapter buttons of the menu from the measured chapter tables.</summary>
public static class LevelListBuilder
{
    static readonly Vector2 Cell = new(150f, 150f);

    /// <summary>A level panel: title bar, back button, and a scrolling grid of level buttons.</summary>
    public static GameObject LevelPanel(UiBuilder parent, string title, int mode, int chapter, ModeData data, int[] premiumLevels, Color accent)
    {
        var (panel, body) = MenuStyle.Screen(parent, $"Levels_M{mode}_C{chapter}", title, accent, () => LevelManager.Instance.BackFromLevels());
        // ChapterPicture.PutOnLevelPanel finds this view by its name and lowers its top edge by
        // 180 + 8 + 24 = 212 to fit a picture; under another name the panel would stay without
        // one.
        var scroll = body.ScrollView("LevelScroll").Stretch(30, 20, 30, 10);
        var content = scroll.Content.Grid(Cell, new Vector2(26, 26), 0, TextAnchor.UpperCenter, 24);
        int count = data.LevelCount(chapter);
        // The intro takes level number 0, so the ordinary levels keep 1 to count.
        if (data.HasIntro(chapter)) LevelButton(content, 0, MenuStyle.T("Intro"), isIntro: true, accent);
        var bonusRepeat = GameData.Data.bonusLevelRepeatIndex;
        // Bonus buttons only while bonus levels can be played; without a loader they would lead nowhere.
        int bonusLeft = mode == 0 && chapter == 0 && LevelServices.BonusLevelsAvailable() ? GameData.Data.totalBonusLevels : 0;
        // Counts the bonus buttons placed so far, which makes it the zero-based index of the next
        // one.
        int bonus = 0;
        for (int l = 1; l <= count; l++)
        {
            var b = LevelButton(content, l, l.ToString(System.Globalization.CultureInfo.InvariantCulture), isIntro: false, accent);
            // premiumLevels holds zero-based indices while l counts from 1: an entry of 4 marks
            // the button captioned 5.
            if (premiumLevels.Contains(l - 1)) MakePremium(b);
            // Bonus i follows career level R × (i + 1), counting levels from 1.
            if (bonus < bonusLeft && l == bonusRepeat * (bonus + 1))
            {
                // With a repeat of 5, bonus 0 follows level 5 and bonus 1 follows level 10. In a
                // chapter of 12 levels a third bonus would need level 15, so it gets no button. A
                // repeat of 0 places none, as l starts at 1.
                BonusButton(content, bonus);
                bonus++;
            }
        }
        if (data.HasEnding(chapter))
        {
            // The ending is numbered one past the last level, 21 in a chapter of 20, and the
            // isEnding flag tells it from an ordinary level.
            var end = LevelButton(content, count + 1, MenuStyle.T("Ending"), isIntro: false, accent);
            end.GetComponent<LevelUI>()!.isEnding = true;
        }
        if (count == 0 && !data.HasIntro(chapter))
            body.Label("Empty", MenuStyle.T("Coming Soon"), 44).Anchor(AnchorPreset.MiddleCenter).Size(600, 120);
        panel.Active(false);
        return panel;
    }

    /// <summary>
    /// Makes one grid button and gives its LevelUI the parts and colours to work with. The button
    /// gets no click handler here; LevelUI receives the Button itself.
    /// </summary>
    static GameObject LevelButton(UiBuilder content, int level, string caption, bool isIntro, Color accent)
    {
        var b = content.Button($"Level{level}", null, null, MenuStyle.Grey, 30f).Size(Cell.X, Cell.Y);
        var img = b.Get<Image>();
        // Captions of up to three characters, such as "100", get size 54; longer ones such as
        // "Intro" drop to 30 to fit the 150-wide cell.
        var number = b.Label("Number", caption, caption.Length > 3 ? 30 : 54);
        number.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.5f);
        var lockIcon = Padlock(b);
        var ui = b.gameObject.AddComponent<LevelUI>();
        ui.level = level;
        ui.isIntro = isIntro;
        ui.levelButton = b.Get<Button>();
        ui.buttonBaseImage = img;
        ui.levelText = number.gameObject;
        ui.lockIcon = lockIcon;
        ui.unlockedColor = accent;
        ui.lockedColor = MenuStyle.Grey;
        ui.currentColor = MenuStyle.Gold;
        return b.gameObject;
    }

    /// <summary>
    /// Turns a finished level button into a premium one. The button must already carry the LevelUI
    /// that LevelButton adds, or the lookup gives null and the next line throws.
    /// </summary>
    static void MakePremium(GameObject button)
    {
        var ui = button.GetComponent<LevelUI>()!;
        ui.isPremiumLevel = true;
        var badge = UiBuilder.On(button).Panel("VideoLock", MenuStyle.Gold, 14f).Anchor(AnchorPreset.TopRight).Size(64, 40).Pos(10, 10);
        badge.Label("Text", "AD", 24, MenuStyle.Ink);
        // LevelUI gets the object that Wrap returns, not the badge itself.
        ui.videoLockUI = AdButtonLook.Wrap(badge.gameObject);
    }

    /// <summary>
    /// Makes a bonus button from a zero-based index; its LevelUI counts from 1, so index 0 becomes
    /// bonus level 1. The corner radius of 75 is half the cell's side, which makes the button
    /// round.
    /// </summary>
    static void BonusButton(UiBuilder content, int index)
    {
        var b = content.Button($"Bonus{index}", null, null, MenuStyle.Grey, 75f).Size(Cell.X, Cell.Y);
        var label = b.Label("Number", MenuStyle.T("bonuslevel"), 24).Anchor(AnchorPreset.StretchBottom).Size(-10, 44).Pos(0, 8);
        label.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.5f);
        var badge = b.Panel("VideoLock", MenuStyle.Gold, 14f).Anchor(AnchorPreset.TopRight).Size(64, 40).Pos(10, 10);
        badge.Label("Text", "AD", 24, MenuStyle.Ink);
        // Shares the top right corner with the AD badge; LevelUI receives both.
        var opened = b.Panel("Unlocked", MenuStyle.Green, 14f).Anchor(AnchorPreset.TopRight).Size(40, 40).Pos(6, 6);
        opened.Label("Text", "v", 28);
        var ui = b.gameObject.AddComponent<LevelUI>();
        ui.level = index + 1;
        ui.isBonus = true;
        ui.levelButton = b.Get<Button>();
        ui.buttonBaseImage = b.Get<Image>();
        ui.levelText = label.gameObject;
        ui.lockIcon = Padlock(b);
        ui.videoLockUI = AdButtonLook.Wrap(badge.gameObject);
        ui.unlockedUI = opened.gameObject;
        ui.unlockedColor = MenuStyle.Story;
        ui.lockedColor = MenuStyle.Grey;
        ui.currentColor = MenuStyle.Story;
    }

    /// <summary>A small padlock drawn from boxes: the shackle ring above a solid body.</summary>
    static GameObject Padlock(UiBuilder parent)
    {
        var icon = parent.Child("Lock").Anchor(AnchorPreset.MiddleCenter).Size(60, 70);
        var ring = icon.Panel("Shackle", new Color(1, 1, 1, 0.92f), 18f).Anchor(AnchorPreset.TopCenter).Size(42, 44).Pos(0, 0);
        // The hole is painted grey rather than cut out, so it looks open only on a background of
        // the same grey.
        ring.Panel("Hole", MenuStyle.Grey, 10f).Stretch(9, 0, 9, 9);
        // In the 70-high icon the 44-high ring and this 42-high body overlap by 16; added later,
        // the body covers the ring's lower end.
        icon.Panel("Body", new Color(1, 1, 1, 0.95f), 8f).Anchor(AnchorPreset.BottomCenter).Size(60, 42).Pos(0, 0)
            .Panel("Keyhole", MenuStyle.Grey, 4f).Anchor(AnchorPreset.MiddleCenter).Size(10, 18);
        icon.RaycastTarget(false);
        // The nested boxes are graphics too, and one left as a raycast target could take clicks
        // meant for the button below.
        foreach (var g in icon.gameObject.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
        // Starts hidden: level and bonus buttons pass the icon to LevelUI, while a chapter card
        // switches its own on.
        icon.Active(false);
        return icon.gameObject;
    }

    /// <summary>A chapter card: title, progress and bar, and while locked an overlay with its video counter.</summary>
    public static GameObject ChapterCard(UiBuilder list, string title, int chapter, Color accent, bool isStory, Action? onArrow, bool hasContent = true)
    {
        var card = list.Button($"Chapter{chapter}", null, () => LevelManager.Instance.OnClickChapterButton(chapter), accent, 26f).Size(0, 150);
        var lip = card.gameObject.AddComponent<Shadow>();
        lip.effectColor = MenuStyle.Darker(accent, 0.7f);
        lip.effectDistance = new Vector2(0, -8);
        // The arrow is the first child: the story list turns it when the chapter's levels fold out.
        // Centred pivot: the arrow turns in place.
        var arrow = card.Button("Arrow", null, onArrow, MenuStyle.Darker(accent, 0.8f), 20f).Anchor(AnchorPreset.MiddleRight).Pivot(0.5f, 0.5f).Size(84, 84).Pos(-66, 0);
        arrow.Label("Glyph", ">", 48);
        // Without a handler the arrow lets presses through to the card under it.
        if (onArrow == null) arrow.RaycastTarget(false);
        // PutOnCard requires a child named "Face", and ChapterCardLayout looks up "Title",
        // "LevelCount" and "BarBack" below it; a box it can't find is left out of the layout.
        var face = card.Child("Face").Stretch().RaycastTarget(false);
        face.Label("Title", title, 44, Color.white, TextAnchor.MiddleLeft).Stretch(36, 60, 140, 14).gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.5f);
        var progress = face.Label("LevelCount", "", 28, Color.white, TextAnchor.MiddleRight).Stretch(36, 60, 130, 14);
        // A width of -190 centred at -60 leaves 95 - 60 = 35 free on the left and 95 + 60 = 155 on
        // the right, the same right inset ChapterCardLayout gives the bar.
        var barBack = face.Panel("BarBack", new Color(0, 0, 0, 0.3f), 10f).Anchors(new Vector2(0, 0), new Vector2(1, 0)).Pivot(0.5f, 0).Size(-190, 22).Pos(-60, 26).RaycastTarget(false);
        var bar = barBack.Panel("Bar", MenuStyle.Gold, 10f).RaycastTarget(false);
        var barImage = bar.Get<Image>();
        barImage.type = ImageType.Filled;
        barImage.fillMethod = FillMethod.Horizontal;
        barImage.fillAmount = 0f;

        var overlay = card.Panel("Overlay", new Color(0.05f, 0.04f, 0.12f, 0.62f), 26f);
        var lockedText = overlay.Label("Locked", MenuStyle.T("Locked"), 28, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleLeft).Stretch(36, 22, 300, 84);
        // Takes the arrow's place: the arrow's centre is 66 from the edge and half its width is
        // 42, which leaves the same 24.
        var lockBadge = card.Child("LockBadge").Anchor(AnchorPreset.MiddleRight).Size(84, 84).Pos(-24, 0);
        lockBadge.Panel("Circle", MenuStyle.Grey, 42f).RaycastTarget(false);
        Padlock(lockBadge).SetActive(true);
        // Shrinks the 60 × 70 padlock to 42 × 49 so that it fits inside the 84-wide circle.
        lockBadge.transform.Find("Lock")!.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var video = MenuStyle.BigButton(card, "VideoButton", "", MenuStyle.Gold, () => LevelManager.Instance.OnClickChapterButton(chapter), 28, 22f)
            .Anchor(AnchorPreset.MiddleRight).Size(210, 100).Pos(-130, 0);
        var watched = video.transform.Find("Face/Text")!.gameObject.GetComponent<Text>()!;
        watched.color = MenuStyle.Ink;
        RemoveOutline(watched.gameObject);
        var videoBadge = video.Panel("VideoBadge", MenuStyle.Career, 12f).Anchor(AnchorPreset.TopRight).Size(52, 30).Pos(12, 12).RaycastTarget(false);
        videoBadge.Label("Text", "AD", 20, Color.white);
        AdButtonLook.Wrap(videoBadge.gameObject);

        // These references have to be set before the look methods below run on the component.
        // levelBar stays unset on career cards and on cards without content, whose bar is
        // destroyed.
        var data = card.gameObject.AddComponent<ChapterData>();
        data.isStory = isStory;
        data.watchedVideos = watched;
        data.videoButton = video.gameObject;
        data.unlockedButton = lockBadge.gameObject;
        data.levelCount = progress.gameObject;
        data.dropDownBtn = arrow.gameObject;
        data.overlay = overlay.gameObject;
        data.overlayText = lockedText.Get<Text>();
        // Only the other modes fill a progress bar; career cards show their count alone.
        if (isStory && hasContent) data.levelBar = barImage;
        else GameObject.Destroy(barBack.gameObject);
        // Hidden before the look is chosen, so that the chosen look has the last word. A card with
        // content and an index above 0 gets neither call and stays locked as built.
        arrow.Active(false);
        progress.Active(false);
        // The first chapter of every mode is open from the start; its button is drawn open in the scene.
        if (!hasContent) data.ApplyComingSoonLook(MenuStyle.T("Coming Soon"));
        else if (chapter == 0) data.ApplyOpenLook();
        return card.gameObject;
    }

    static void RemoveOutline(GameObject go)
    {
        var outline = go.GetComponent<Outline>();
        if (outline != null) GameObject.Destroy(outline);
    }

    /// <summary>The folding strip under a story chapter: one small badge per level.</summary>
    public static GameObject StoryStrip(UiBuilder list, int chapter, ModeData data, Color accent)
    {
        var strip = list.Panel($"ChapterLevels{chapter}", MenuStyle.Darker(accent, 0.45f), 20f).Size(0, 96);
        // Insets of 10 above and below leave 76 of the strip's 96, exactly a badge's height.
        var row = strip.Child("Row").Stretch(20, 10, 20, 10).HorizontalLayout(12, 0, TextAnchor.MiddleLeft);
        void Badge(string text, Color c) => row.Panel("L" + text, c, 14f).Size(76, 76).Label("Text", text, text.Length > 2 ? 20 : 34);
        if (data.HasIntro(chapter)) Badge(MenuStyle.T("Intro"), MenuStyle.Story);
        // Stops at 12 badges: a chapter of 20 levels shows 1 to 12, then its ending if it has one.
        for (int l = 1; l <= Math.Min(data.LevelCount(chapter), 12); l++) Badge(l.ToString(System.Globalization.CultureInfo.InvariantCulture), accent);
        if (data.HasEnding(chapter)) Badge(MenuStyle.T("Ending"), MenuStyle.Baby);
        strip.Active(false);
        return strip.gameObject;
    }
}
