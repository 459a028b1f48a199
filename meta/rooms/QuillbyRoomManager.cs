/*
 * Drives the room shop on top of the stored state in QuillbyRoomData. Awake loads that state and
 * places the decorations; Start, in room mode, lists the first category. A category press goes
 * through GetVariationData, which rebuilds the cells, and a cell press goes through
 * OnClickItemButton, which lets EditorShop settle the price. A video purchase ends later in
 * GiveUserReward, which relies on the press remembered in data, baseLoad and variantNum. These
 * paths finish in CheckStatusOfItem, which swaps the visible object and turns the camera.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;
using Jollux.Sdk;

namespace Jollux.Meta;

/// <summary>
/// The room editor of "QuillbyRoom": category buttons (one per decoration item) and a horizontal list of
/// the item's variations, free, for a video or for coins. The chosen owned variation of every item stands
/// in the room in both modes of the scene.
/// </summary>
public sealed class QuillbyRoomManager : QuillbyRoomData
{
    public static QuillbyRoomManager? Instance { get; private set; }

    public QuillbyRoomCamera? followCamera;
    public ParticleSystem? particle;
    public GameObject? defaultBox;
    public Transform? variationContantHolder;
    public ScrollRect? scrollRect;
    public GameObject? firstOne;
    public GameObject? coinsPanel;
    public GameObject? freeCoinsPanel;
    public GameObject? continueBtn;
    /// <summary>Category buttons, by item index (the highlight moves to the pressed one).</summary>
    public GameObject?[] categoryButtons = [];

    /// <summary>
    /// Index of the category whose cells are on screen. It is stored before any range check, so the
    /// methods that index roomItem with it check it again.
    /// </summary>
    public int roomItemNum;
    /// <summary>
    /// True until the first list is built. That first call skips MoveHighlight, and LoadFirstCell
    /// colours the first button itself.
    /// </summary>
    public bool isOnStart = true;
    /// <summary>
    /// The last pressed variation. Together with baseLoad and variantNum it tells GiveUserReward
    /// what to hand over, since the reward comes in a separate call after the press.
    /// </summary>
    public ItemVariations? data;
    public BaseVariant? baseLoad;
    public int variantNum;

    static bool RoomMode => !QuillbyCustomizationManager.isQuillbyCustomization;

    protected override void Awake()
    {
        Instance = this;
        LoadGameData();
    }

    protected override void OnEnable()
    {
        // In wardrobe mode this manager only places decorations, so it must not answer rewards
        // that are meant for the other editors.
        if (RoomMode) AdsManager.rewardUser += GiveUserReward;
    }

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void OnDestroy()
    {
        // Removing a handler that is no longer subscribed does nothing, so repeating the removal
        // after OnDisable does no harm.
        AdsManager.rewardUser -= GiveUserReward;
        // Clears the reference only while it still points here, so a newer manager that has
        // already taken over keeps its place.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        OrbiCoreSDK.HideBannerAd();
        if (MenuSettings.Existing?.levelManager?.levelNum is { IsDestroyed: false } label) label.gameObject.SetActive(false);
        if (!RoomMode) return;
        CustomizationServices.Design("QuillbyRoom:Entered");
        LoadFirstCell();
    }

    // Lists -----------------------------------------------------------------------------------------------

    public void LoadFirstCell()
    {
        GetVariationData(0);
        firstOne?.GetComponent<ButtonSprite>()?.ChangeSpriteToSelected();
    }

    public void GetVariationData(int k)
    {
        roomItemNum = k;
        if (!isOnStart) MoveHighlight(k);
        isOnStart = false;
        if (variationContantHolder == null || defaultBox == null || k < 0 || k >= roomItem.Length) return;
        // The old cells go first, because CellAt finds a cell by its index under this holder.
        EditorShop.Clear(variationContantHolder);
        var item = roomItem[k];
        for (int j = 0; j < item.itemVariations.Length; j++)
        {
            var variation = item.itemVariations[j];
            var cell = EditorShop.NewCell(defaultBox, variationContantHolder, "Variation" + j, j, dressOrRoom: true);
            if (cell == null) continue;
            if (cell.icon != null)
            {
                cell.icon.enabled = variation.icon != null;
                cell.icon.sprite = variation.icon;
            }
            if (variation.EconomyType == EconomyType.Free) BaseVariant.Shown(cell.free, true);
            EditorShop.ShowPrice(cell, variation);
            // For the chosen, owned variation this also plays the effect and turns the camera, so
            // opening a category shows its current piece. It sets previousSelected too, which the
            // next choice needs in order to hide the old object.
            CheckStatusOfItem(variation, cell, item);
        }
        if (scrollRect != null) scrollRect.horizontalNormalizedPosition = 0f;
    }

    void MoveHighlight(int k)
    {
        if (firstOne is { IsDestroyed: false } old)
        {
            if (old.GetComponent<ButtonSprite>() is { } was) was.ChangeSpriteToNormal();
            else CustomizationServices.Error("BtnSpriteNull_1");
        }
        // The pressed category button: the UI's selected object after a pointer press; a press from code
        // (keyboard, tests) names it by index, and the UI then selects it too.
        var ui = World.Current.FindSystem<UiSystem>();
        // A valid index wins over the UI's selection. With an index outside the array, the
        // currently selected object is used instead.
        var pressed = k >= 0 && k < categoryButtons.Length ? categoryButtons[k] : ui?.currentSelectedGameObject;
        if (pressed is { IsDestroyed: false })
        {
            ui?.SetSelectedGameObject(pressed);
            // firstOne now holds the highlighted button, whatever its name suggests; the next call
            // resets that one to normal.
            firstOne = ui?.currentSelectedGameObject ?? pressed;
        }
        if (firstOne is { IsDestroyed: false } now)
        {
            if (now.GetComponent<ButtonSprite>() is { } sprite) sprite.ChangeSpriteToSelected();
            else CustomizationServices.Error("BtnSpriteNull_2");
        }
    }

    BaseVariant? CellAt(int index) => EditorShop.CellAt(variationContantHolder, index);

    protected override void RefreshCell(int itemIndex, int variationIndex)
    {
        // Only the open category has cells, so a change to another item has nothing to redraw.
        if (itemIndex != roomItemNum) return;
        var item = roomItem[itemIndex];
        CheckStatusOfItem(item.itemVariations[variationIndex], CellAt(variationIndex), item);
    }

    public void CheckStatusOfItem(ItemVariations item, BaseVariant? cell, BoyRoomItems parentItem)
    {
        if (item.isBought && cell != null)
        {
            BaseVariant.Shown(cell.coinBase, false);
            BaseVariant.Shown(cell.videoBase, false);
            BaseVariant.Shown(cell.free, false);
        }
        if (cell != null) EditorShop.Mark(cell, item.isLastSelected);
        // Placing needs both flags, so callers must save the choice and the purchase before
        // calling this. A missing cell skips only the drawing above, not the placing below.
        if (!item.isBought || !item.isLastSelected) return;
        if (item.itemObject is { IsDestroyed: false } placed)
        {
            placed.SetActive(true);
            PlaySpawnEffect(placed.transform);
            followCamera?.LookAtTarget(placed.transform, true);
        }
        // Example: Pink stands in the room and Mint is chosen. Mint was shown above, Pink is
        // hidden here, and Mint becomes the one to hide next time. The reference check keeps a
        // repeated choice from hiding itself.
        if (parentItem.previousSelected is { } previous && !ReferenceEquals(previous, item) && previous.itemObject is { IsDestroyed: false } old)
            old.SetActive(false);
        parentItem.previousSelected = item;
    }

    public void PlaySpawnEffect(Transform? target) => EditorShop.PlaySpawnEffect(particle, target);

    // Presses ---------------------------------------------------------------------------------------------

    public void OnClickItemButton(Component? button, int v)
    {
        if (roomItemNum < 0 || roomItemNum >= roomItem.Length || v < 0 || v >= roomItem[roomItemNum].itemVariations.Length)
        {
            CustomizationServices.Error("RoomItem:Item_" + roomItemNum + ":variation_" + v);
            return;
        }
        CustomizationServices.Click();
        var item = roomItem[roomItemNum];
        var variation = item.itemVariations[v];
        data = variation;
        // Falls back to the cell at the pressed index when the button carries no BaseVariant, as
        // with a press made from code.
        baseLoad = BaseVariant.Of(button) ?? CellAt(v);
        variantNum = v;
        string prefix = "QuillbyRoom:" + item.name + ":Variation_" + v;

        // Bought finishes the purchase here, while NoCoins and VideoAsked stop without changing
        // the choice. Any other result falls through to the plain selection below.
        switch (EditorShop.Settle(this, variation, prefix, "QuillbyRoom", RewardsType.RoomItem, "RoomItem", coinsPanel, continueBtn))
        {
            case EditorShop.Press.Bought:
                if (baseLoad != null) EditorShop.Mark(baseLoad, true);
                // The previous choice is unmarked here, and CheckStatusOfItem comes last because
                // it needs both saved flags to place the object.
                SaveItemLastSelected(item.name, v, roomItemNum);
                SaveItemBoughtStatus(roomItemNum, v);
                PlaySpawnEffect(variation.itemObject?.transform);
                followCamera?.LookAtTarget(variation.itemObject?.transform, true);
                CheckStatusOfItem(variation, baseLoad, item);
                return;
            case EditorShop.Press.NoCoins or EditorShop.Press.VideoAsked:
                return;
        }
        // A free variation is owned once chosen, so it is placed like any other (see the note on free items).
        if (!variation.isBought && variation.EconomyType == EconomyType.Free) SaveItemBoughtStatus(roomItemNum, v);
        if (baseLoad != null) EditorShop.Mark(baseLoad, true);
        SaveItemLastSelected(item.name, v, roomItemNum);
        // Also restores the mark when the variation pressed was already the chosen one, since the
        // save above has just redrawn its cell as unselected.
        CheckStatusOfItem(variation, baseLoad, item);
        CustomizationServices.Design(prefix + ":Selected");
    }

    public void OnClickVideoButton()
    {
        CustomizationServices.Click();
        EditorShop.RequestCoinsVideo("QuillbyRoom", "RoomItemCoins");
    }

    public void LoadMainMenu()
    {
        CustomizationServices.Click();
        OrbiCoreSDK.ShowBannerAd();
        StartCoroutine(AsyncSceneLoad.Routine(SceneNames.MainMenu));
    }

    public void GiveUserReward(RewardsType rewardsType)
    {
        switch (rewardsType)
        {
            case RewardsType.Coins:
                EditorShop.PayCoins(coinsPanel, freeCoinsPanel);
                break;
            case RewardsType.RoomItem:
                // A reward without a remembered press, or with no valid category open, is dropped
                // because there is nothing to hand over.
                if (data == null || roomItemNum < 0 || roomItemNum >= roomItem.Length) return;
                var item = roomItem[roomItemNum];
                if (baseLoad is { IsDestroyed: false } cell && cell.GetComponent<ButtonSprite>() != null) EditorShop.Mark(cell, true);
                else CustomizationServices.Error("BtnSpriteNull_rAD");
                EditorShop.Rewarded(data, "QuillbyRoom:" + item.name + ":Variation_" + variantNum, "QuillbyRoom");
                SaveItemLastSelected(item.name, variantNum, roomItemNum);
                SaveItemBoughtStatus(roomItemNum, variantNum);
                PlaySpawnEffect(data.itemObject?.transform);
                // The cell may have been destroyed by a list rebuild since the press. Passing null
                // then skips the drawing but still places the object.
                CheckStatusOfItem(data, baseLoad is { IsDestroyed: false } live ? live : null, item);
                break;
        }
    }
}
