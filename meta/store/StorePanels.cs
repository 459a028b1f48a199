/*
 * Builds the store panel and the two free-coins cards in code and leaves each hidden until
 * something else activates it. All three start from the same dimmed, titled frame, and the menu
 * and room offers also share one card body. Those two cards get a controller on a separate holder
 * object, which the buttons reach through a captured local that is filled in after the card
 * exists. Nothing is cached here, so each call adds a new set of objects under the canvas.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>The main menu's store panel and the free-coins panels of the menu and the room (opened from the top bar's coins).</summary>
public static class StorePanels
{
    static readonly Color CardColor = Color.Parse("#fff6ec");

    /// <summary>The store: a free-coins offer for a video, and a close button.</summary>
    public static GameObject Store(UiBuilder canvas, Action<GameObject> close)
    {
        // The root covers the canvas and is what gets shown, hidden and returned; the visible
        // content hangs on the card inside it.
        var (root, card) = Card(canvas, "StorePanel", MenuStyle.T("Store"), MenuStyle.Gold, 680, 540);
        var offer = card.Panel("FreeCoinsOffer", Color.Parse("#ffe7b0"), 28f).Anchor(AnchorPreset.TopCenter).Size(600, 250).Pos(0, -124);
        CoinPile(offer).Anchor(AnchorPreset.MiddleLeft).Pos(24, 0);
        // Starts at x 200 to clear the coin pile, which is 160 wide from x 24 and so ends at 184.
        var caption = offer.Label("Caption", MenuStyle.T("Free Coins"), 34, MenuStyle.Ink, TextAnchor.MiddleLeft).Anchor(AnchorPreset.TopLeft).Size(330, 56).Pos(200, -22);
        caption.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 22; t.resizeTextMaxSize = 34; });
        offer.Label("Amount", "+" + FreeCoinsTop_MainMenu.VideoCoins, 44, Color.Parse("#b9791a"), TextAnchor.MiddleLeft).Anchor(AnchorPreset.TopLeft).Size(200, 56).Pos(200, -76)
            .With<Text>(t => t.fontStyle = FontStyle.Bold);
        // The handler is looked up on each press, not while the panel is being built.
        VideoButton(offer, "GetFreeCoinsButton", () => StoreMenuHandler.Instance.GetFreeCoins()).Anchor(AnchorPreset.BottomRight).Size(360, 80).Pos(-20, 18);
        // Closing is left to the caller, which receives the root; the button does not hide the
        // panel itself.
        MenuStyle.BigButton(card, "CloseButton", MenuStyle.T("Close"), MenuStyle.Grey, () => close(root.gameObject), 34).Anchor(AnchorPreset.BottomCenter).Size(260, 88).Pos(0, 30);
        root.Active(false);
        return root.gameObject;
    }

    /// <summary>The top bar's free-coins offer in the menu, with its controller on the panel's root.</summary>
    public static FreeCoinsTop_MainMenu FreeCoins(UiBuilder canvas)
    {
        // Declared before the card because the button lambdas capture this variable, not its
        // value: they see the controller assigned below, and a press before that does nothing.
        FreeCoinsTop_MainMenu? controller = null;
        var root = FreeCoinsCard(canvas, () => controller?.FreeCoins(), () => controller?.DeActivePanel());
        // The controller lives on an always-active holder so its reward handler listens while the panel is shut.
        var holder = canvas.Child("FreeCoinsTop_MainMenu");
        controller = holder.gameObject.AddComponent<FreeCoinsTop_MainMenu>();
        controller.VideoCoinPanel = root;
        return controller;
    }

    /// <summary>The same offer in the wardrobe and the room, opened by the top bar's coins there.</summary>
    public static FreeCoinsTop_Room RoomFreeCoins(UiBuilder canvas)
    {
        // Captured by the button lambdas and assigned once the card is built, as in the menu
        // version.
        FreeCoinsTop_Room? controller = null;
        var root = FreeCoinsCard(canvas, () => controller?.FreeCoins(), () => controller?.DeActivePanel());
        // The room controller subscribes to rewards in OnEnable and unsubscribes in OnDisable. On
        // the hidden root it would miss a coins video started elsewhere while the panel is shut,
        // so it gets its own active holder.
        var holder = canvas.Child("FreeCoinsTop_Room");
        controller = holder.gameObject.AddComponent<FreeCoinsTop_Room>();
        // Until this is set, ActiveCoinPanel returns false and opens nothing.
        controller.freeCoinsPanel = root;
        return controller;
    }

    /// <summary>
    /// Both actions come from the caller, so the card knows nothing of its controller; it returns
    /// the hidden root for that controller to switch on and off.
    /// </summary>
    static GameObject FreeCoinsCard(UiBuilder canvas, Action watch, Action close)
    {
        var (root, card) = Card(canvas, "VideoCoinPanel", MenuStyle.T("Free Coins"), MenuStyle.Green, 600, 500);
        CoinPile(card).Anchor(AnchorPreset.TopCenter).Pos(-110, -110);
        // Display only: the number comes from the menu's constant, while the payment is made by
        // the controllers.
        card.Label("Amount", "+" + FreeCoinsTop_MainMenu.VideoCoins, 60, Color.Parse("#b9791a"), TextAnchor.MiddleLeft).Anchor(AnchorPreset.TopCenter).Size(200, 80).Pos(90, -150)
            .With<Text>(t => t.fontStyle = FontStyle.Bold);
        VideoButton(card, "WatchButton", watch).Anchor(AnchorPreset.BottomCenter).Size(400, 90).Pos(0, 134);
        MenuStyle.BigButton(card, "CloseButton", MenuStyle.T("No Thanks"), MenuStyle.Grey, close, 32).Anchor(AnchorPreset.BottomCenter).Size(280, 80).Pos(0, 30);
        root.Active(false);
        return root.gameObject;
    }

    /// <summary>
    /// Returns both levels: callers add content to the card but must toggle the root, or the dimmer
    /// would stay behind.
    /// </summary>
    static (UiBuilder root, UiBuilder card) Card(UiBuilder canvas, string name, string title, Color accent, float width, float height)
    {
        var root = canvas.Child(name).Stretch().With<InputGuard>();
        // Added before the card so that it is drawn behind it.
        root.Panel("Dimmer", new Color(0.08f, 0.03f, 0.15f, 0.6f));
        var card = root.Panel("Card", CardColor, 36f).Anchor(AnchorPreset.MiddleCenter).Size(width, height);
        var header = card.Panel("Header", accent, 36f).Anchor(AnchorPreset.StretchTop).Size(0, 100).Pos(0, 0);
        var t = header.Label("Title", title, 48).Stretch(20, 0, 20, 0);
        // Longer translated titles shrink from 48 down to 26 to stay within the header.
        t.With<Text>(x => { x.resizeTextForBestFit = true; x.resizeTextMinSize = 26; x.resizeTextMaxSize = 48; });
        t.gameObject.AddComponent<Outline>();
        return (root, card);
    }

    /// <summary>Three stacked coins (the start-up coin picture, or gold discs without it).</summary>
    static UiBuilder CoinPile(UiBuilder parent)
    {
        var pile = parent.Child("CoinPile").Size(160, 160);
        var coin = Resources.Load<Texture2D>("Startup/Coin");
        // Offsets from the pile's centre. The lower two are 68 apart, so 96-wide coins overlap by
        // 28; the third comes last and is drawn over both.
        var spots = new[] { new Vector2(-34, -22), new Vector2(34, -22), new Vector2(0, 26) };
        foreach (var (spot, i) in spots.Select((s, i) => (s, i)))
        {
            // White leaves the picture's own colours unchanged; without a picture the plain image
            // is tinted gold. Coins take no raycasts, being decoration only.
            var c = pile.Image("Coin" + i, coin, coin == null ? MenuStyle.Gold : Color.white).Anchor(AnchorPreset.MiddleCenter).Size(96, 96).Pos(spot.X, spot.Y).RaycastTarget(false);
            // A radius of 48 is half the 96 side, which turns the square into a disc.
            if (coin == null) c.Rounded(48f);
        }
        return pile;
    }

    /// <summary>A green button saying "Watch Video" with an AD badge.</summary>
    static UiBuilder VideoButton(UiBuilder parent, string name, Action onClick)
    {
        var b = MenuStyle.BigButton(parent, name, "", MenuStyle.Green, onClick, 34);
        // Relies on BigButton creating a child named "Face"; if that name changes, this throws
        // while the panel is being built.
        var face = UiBuilder.On(b.transform.Find("Face")!.gameObject);
        var badge = face.Panel("Ad", new Color(0, 0, 0, 0.3f), 12f).Anchor(AnchorPreset.MiddleLeft).Size(62, 42).Pos(16, 0).RaycastTarget(false);
        badge.Label("Text", "AD", 26);
        // The left inset of 86 is the badge's offset 16 plus its width 62, plus a gap of 8; change
        // it together with the badge.
        var text = face.Label("Label", MenuStyle.T("Watch Video"), 34).Stretch(86, 0, 14, 0);
        text.With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 20; t.resizeTextMaxSize = 34; });
        text.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.45f);
        // Badge and label are both registered because their layout is lopsided, 86 on one side
        // against 14 on the other; mirroring just one would make them overlap.
        RightToLeftMirror.On(badge.gameObject);
        RightToLeftMirror.On(text.gameObject);
        return b;
    }
}
