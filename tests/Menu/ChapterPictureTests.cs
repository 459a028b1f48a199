/*
 * Loads the main menu into the fixture's world and judges its layout by comparing screen
 * rectangles. The first two tests open lists of the loaded menu and measure the pictures against
 * titles, buttons and the level grid. The last builds its own cards and panel for chapters that
 * have no picture and checks that ChapterPicture leaves them alone. Frames must run after a list
 * is shown or the language changes, before anything is measured. The language is static state, so
 * the test that changes it also sets it back.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Meta;

namespace Jollux.Tests.Menu;

/// <summary>Chapter pictures on the menu's chapter cards and on the Baby Quillby list, in both shapes and reading directions.</summary>
public class ChapterPictureTests : MenuFixture
{
    public ChapterPictureTests()
    {
        // The scene is registered first because LoadScene finds it by name; the frames after it
        // let the menu come up before a test reaches for MenuSettings.Existing.
        Jollux.Meta.MainMenuScene.Register(world.Scenes);
        world.Scenes.LoadScene(SceneNames.MainMenu);
        Frames(3);
    }

    static Rect At(GameObject go) => RectTransform.Of(go).screenRect;


    /// <summary>Shows one list (and nothing over it) so its cards have places on screen.</summary>
    void Show(GameObject list)
    {
        list.SetActive(true);
        Frames(2);
    }

    /// <summary>
    /// Mode, screen width and whether the language is Arabic. Both modes run in English at both
    /// widths, while Arabic runs once per mode, wide for mode 0 and tall for mode 1.
    /// </summary>
    public static TheoryData<int, int, bool> Shapes => new()
    {
        { 0, 1280, false }, { 0, 720, false }, { 1, 1280, false }, { 1, 720, false }, { 0, 1280, true }, { 1, 720, true },
    };

    /// <summary>
    /// Every card of the career and story lists carries its own picture inside the card, with the title beside it
    /// (after it in reading order) and clear of the unlock, lock and arrow buttons at the far end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_chapter_card_shows_its_own_picture_beside_its_title(int mode, int width, bool arabic)
    {
        world.Screen.width = width;
        // The height follows from the width: 1280 by 720 is the wide shape, 720 by 1280 the tall
        // one.
        world.Screen.height = width == 1280 ? 720 : 1280;
        var settings = MenuSettings.Existing!;
        var cards = LevelManager.Existing!.modeData[mode].chapters.Select(c => c!).ToArray();
        // Without this, an empty list would skip the loop and pass.
        Assert.NotEmpty(cards);
        try
        {
            if (arabic) LocalizationSystem.SetLanguage(LocalizationSystem.Language.Arabic);
            Show(mode == 0 ? settings.chaptersCarrer! : settings.chaptersStory!);
            // Add returns false for a texture already in the set, so two cards that share a
            // picture fail.
            var pictures = new HashSet<Texture2D>();
            foreach (var card in cards)
            {
                var image = card.transform.Find("Face/Picture/Image")?.gameObject.GetComponent<Image>();
                Assert.True(image?.sprite != null, $"{card.name} of mode {mode} has no picture");
                Assert.True(pictures.Add(image!.sprite!), $"{card.name} of mode {mode} shows another chapter's picture");
                Assert.True(image.roundPicture && image.cornerRadius > 0f);

                var box = At(card);
                var picture = At(image.gameObject);
                var title = At(card.transform.Find("Face/Title")!.gameObject);
                Assert.True(picture.x >= box.x && picture.xMax <= box.xMax && picture.y >= box.y && picture.yMax <= box.yMax, $"{card.name}: picture {picture} outside its card {box}");
                // The two branches mirror each other. In Arabic the picture lies right of the
                // card's centre and the title ends at the picture's left edge; otherwise the
                // picture lies left of centre and the title starts at its right edge. Half a pixel
                // of overlap is allowed for rounding: with the picture's left edge at 600, an
                // Arabic title may end at 600.5.
                if (arabic) Assert.True(title.xMax <= picture.x + 0.5f && picture.x > box.center.X, $"{card.name}: in Arabic the picture {picture} belongs on the right, before the title {title}");
                else Assert.True(title.x >= picture.xMax - 0.5f && picture.xMax < box.center.X, $"{card.name}: the picture {picture} belongs on the left, before the title {title}");
                Assert.Equal(arabic ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, card.transform.Find("Face/Title")!.gameObject.GetComponent<Text>()!.alignment);
                var count = card.transform.Find("Face/LevelCount")!.gameObject;
                foreach (var end in new[] { "VideoButton", "LockBadge", "Arrow" })
                {
                    var go = card.transform.Find(end)!.gameObject;
                    // Which of these show depends on the card's state, and a hidden one takes no
                    // room, so it is skipped.
                    if (!go.activeInHierarchy) continue;
                    Assert.False(picture.Overlaps(At(go)), $"{card.name}: {end} covers the picture");
                    Assert.False(title.Overlaps(At(go)), $"{card.name}: {end} covers the title");
                    if (count.activeInHierarchy) Assert.False(At(count).Overlaps(At(go)), $"{card.name}: {end} covers the count");
                }
                if (count.activeInHierarchy) Assert.False(title.Overlaps(At(count)), $"{card.name}: the count runs into the title");
            }
        }
        finally { LocalizationSystem.SetLanguage(LocalizationSystem.Language.English); }
        // Back in English the picture is on the left again.
        Frames(1);
        // Measures the card that was already on screen, so after an Arabic case this shows that
        // existing cards are laid out again when the language changes, without being rebuilt.
        var first = cards[0];
        Assert.True(At(first.transform.Find("Face/Picture")!.gameObject).xMax < At(first).center.X);
    }

    [Fact]
    public void The_baby_quillby_list_shows_its_picture_over_the_level_grid()
    {
        var panel = MenuSettings.Existing!.babyQuillbyLevels!;
        Show(panel);
        var image = panel.transform.Find("Body/Picture/Image")?.gameObject.GetComponent<Image>();
        Assert.True(image?.sprite != null);
        var picture = At(image!.gameObject);
        var grid = At(panel.transform.Find("Body/LevelScroll")!.gameObject);
        // Screen y grows downward: the grid starts below the picture.
        Assert.True(grid.y >= picture.yMax, $"grid {grid} under picture {picture}");
    }

    /// <summary>A chapter without a picture keeps today's card and grid, and says so once however often it is built.</summary>
    [Fact]
    public void A_missing_picture_is_reported_once_and_leaves_the_card_and_the_list_as_they_were()
    {
        var list = UiBuilder.Canvas("Lists");
        // The yardstick: the same card, never passed to PutOnCard.
        var plain = LevelListBuilder.ChapterCard(list, "Chapter 41", 40, Color.white, isStory: false, onArrow: null);
        // Index 40 is used twice on purpose, so the second card repeats a failed lookup that must
        // not be logged again. Indexes count from zero, hence the title Chapter 41.
        var cards = new[] { 40, 40 }.Select(c =>
        {
            var card = LevelListBuilder.ChapterCard(list, "Chapter 41", c, Color.white, isStory: false, onArrow: null);
            ChapterPicture.PutOnCard(UiBuilder.On(card), 0, c);
            return card;
        }).ToArray();
        Frames(2);
        foreach (var card in cards)
        {
            Assert.Null(card.transform.Find("Face/Picture"));
            foreach (var path in new[] { "Face/Title", "Face/LevelCount", "Overlay/Locked" })
            {
                // Offsets are relative to the anchors, so they can be compared between cards
                // wherever each one stands.
                var was = RectTransform.Of(plain.transform.Find(path)!.gameObject);
                var now = RectTransform.Of(card.transform.Find(path)!.gameObject);
                Assert.Equal((was.offsetMin, was.offsetMax), (now.offsetMin, now.offsetMax));
            }
        }

        var panel = LevelListBuilder.LevelPanel(list, "Baby", 7, 0, new ModeData(), [], Color.white);
        var scroll = RectTransform.Of(panel.transform.Find("Body/LevelScroll")!.gameObject);
        // Taken before the call, since a picture goes above the grid and would need room there;
        // with none found the grid must keep its upper edge.
        var before = scroll.offsetMax;
        ChapterPicture.PutOnLevelPanel(panel, 7, 0);
        Assert.Equal(before, scroll.offsetMax);
        Assert.Null(panel.transform.Find("Body/Picture"));

        // Both cards asked for the picture of chapter 40 in mode 0, yet one line is expected. The
        // panel's mode 7 and chapter 0 both appear in the name looked up for it.
        Assert.Single(lines, l => l.Contains("\"PopUps/Chapter40\""));
        Assert.Single(lines, l => l.Contains("\"PopUps/Mode7Chapter0\""));
    }
}
