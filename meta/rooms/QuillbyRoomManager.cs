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

    public int roomItemNum;
    public bool isOnStart = true;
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
        if (RoomMode) AdsManager.rewardUser += GiveUserReward;
    }

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void OnDestroy()
    {
        AdsManager.rewardUser -= GiveUserReward;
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
        foreach (var child in variationContantHolder.Children.ToArray()) GameObject.Destroy(child.gameObject);
        var item = roomItem[k];
        for (int j = 0; j < item.itemVariations.Length; j++)
        {
            var variation = item.itemVariations[j];
            var copy = GameObject.Instantiate(defaultBox, variationContantHolder);
            copy.name = "Variation" + j;
            copy.SetActive(true);
            var cell = copy.GetComponent<BaseVariant>();
            if (cell == null) continue;
            cell.currentNum = j;
            cell.isDressCustomization = true;
            if (cell.icon != null)
            {
                cell.icon.enabled = variation.icon != null;
                cell.icon.sprite = variation.icon;
            }
            switch (variation.EconomyType)
            {
                case EconomyType.Cash:
                    BaseVariant.Shown(cell.coinBase, true);
                    if (cell.coinValue != null) cell.coinValue.text = variation.cashValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case EconomyType.Video:
                    BaseVariant.Shown(cell.videoBase, true);
                    break;
                case EconomyType.Free:
                    BaseVariant.Shown(cell.free, true);
                    break;
            }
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
        var pressed = k >= 0 && k < categoryButtons.Length ? categoryButtons[k] : ui?.currentSelectedGameObject;
        if (pressed is { IsDestroyed: false })
        {
            ui?.SetSelectedGameObject(pressed);
            firstOne = ui?.currentSelectedGameObject ?? pressed;
        }
        if (firstOne is { IsDestroyed: false } now)
        {
            if (now.GetComponent<ButtonSprite>() is { } sprite) sprite.ChangeSpriteToSelected();
            else CustomizationServices.Error("BtnSpriteNull_2");
        }
    }

    BaseVariant? CellAt(int index)
    {
        if (variationContantHolder == null) return null;
        foreach (var child in variationContantHolder.Children)
        {
            if (child.gameObject.IsDestroyed) continue;
            var cell = child.gameObject.GetComponent<BaseVariant>();
            if (cell != null && cell.currentNum == index) return cell;
        }
        return null;
    }

    protected override void RefreshCell(int itemIndex, int variationIndex)
    {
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
        if (cell != null) Mark(cell, item.isLastSelected);
        if (!item.isBought || !item.isLastSelected) return;
        if (item.itemObject is { IsDestroyed: false } placed)
        {
            placed.SetActive(true);
            PlaySpawnEffect(placed.transform);
            followCamera?.LookAtTarget(placed.transform, true);
        }
        if (parentItem.previousSelected is { } previous && !ReferenceEquals(previous, item) && previous.itemObject is { IsDestroyed: false } old)
            old.SetActive(false);
        parentItem.previousSelected = item;
    }

    static void Mark(BaseVariant cell, bool chosen)
    {
        var sprite = cell.GetComponent<ButtonSprite>();
        if (chosen) sprite?.ChangeSpriteToSelected();
        else sprite?.ChangeSpriteToNormal();
        BaseVariant.Shown(cell.unlockedTick, chosen);
    }

    public void PlaySpawnEffect(Transform? target)
    {
        if (target == null || target.gameObject.IsDestroyed || particle is not { IsDestroyed: false } effect) return;
        effect.transform.Position = target.Position;
        effect.Play();
    }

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
        baseLoad = BaseVariant.Of(button) ?? CellAt(v);
        variantNum = v;
        string prefix = "QuillbyRoom:" + item.name + ":Variation_" + v;

        if (!variation.isBought && variation.EconomyType == EconomyType.Cash)
        {
            if (!CustomizationServices.TrySpend(variation.cashValue))
            {
                CustomizationServices.ShowCoinsPanel(this, coinsPanel, continueBtn);
                return;
            }
            variation.isBought = true;
            if (baseLoad != null) Mark(baseLoad, true);
            CustomizationServices.Design(prefix + ":Bought");
            SaveItemLastSelected(item.name, v, roomItemNum);
            SaveItemBoughtStatus(roomItemNum, v);
            PlaySpawnEffect(variation.itemObject?.transform);
            followCamera?.LookAtTarget(variation.itemObject?.transform, true);
            CheckStatusOfItem(variation, baseLoad, item);
            return;
        }
        if (!variation.isBought && variation.EconomyType == EconomyType.Video)
        {
            CustomizationServices.Design(prefix + ":Request");
            CustomizationServices.Design("QuillbyRoom:Item:Request");
            CustomizationServices.RequestVideo(RewardsType.RoomItem, "RoomItem");
            return;
        }
        // A free variation is owned once chosen, so it is placed like any other (see the note on free items).
        if (!variation.isBought && variation.EconomyType == EconomyType.Free) SaveItemBoughtStatus(roomItemNum, v);
        if (baseLoad != null) Mark(baseLoad, true);
        SaveItemLastSelected(item.name, v, roomItemNum);
        CheckStatusOfItem(variation, baseLoad, item);
        CustomizationServices.Design(prefix + ":Selected");
    }

    public void OnClickVideoButton()
    {
        CustomizationServices.Click();
        CustomizationServices.Design("QuillbyRoom:Coins:Request");
        CustomizationServices.RequestVideo(RewardsType.Coins, "RoomItemCoins");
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
                CustomizationServices.PayCoinsVideo();
                BaseVariant.Shown(coinsPanel, false);
                BaseVariant.Shown(freeCoinsPanel, false);
                break;
            case RewardsType.RoomItem:
                if (data == null || roomItemNum < 0 || roomItemNum >= roomItem.Length) return;
                var item = roomItem[roomItemNum];
                data.isBought = true;
                if (baseLoad is { IsDestroyed: false } cell && cell.GetComponent<ButtonSprite>() != null) Mark(cell, true);
                else CustomizationServices.Error("BtnSpriteNull_rAD");
                CustomizationServices.Design("QuillbyRoom:" + item.name + ":Variation_" + variantNum + ":Rewarded");
                CustomizationServices.Design("QuillbyRoom:Item:Rewarded");
                SaveItemLastSelected(item.name, variantNum, roomItemNum);
                SaveItemBoughtStatus(roomItemNum, variantNum);
                PlaySpawnEffect(data.itemObject?.transform);
                CheckStatusOfItem(data, baseLoad is { IsDestroyed: false } live ? live : null, item);
                break;
        }
    }
}
