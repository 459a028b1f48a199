/*
 * Runs the wardrobe list, or stands aside when the static mode flag selects the room editor. In
 * wardrobe mode Awake loads the stored entries, OnEnable listens for rewards and Start builds the
 * cells. A press goes through EditorShop.Settle and, once the dress is owned and selected,
 * CheckStatusOfItem puts it on the model. A dress paid for by video is finished in GiveUserReward
 * from data, baseLoad and variantNum, which the press filled in.
 */
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The wardrobe of "QuillbyRoom": a horizontal list of dresses, free, for a rewarded video or for coins;
/// choosing an owned one puts it on Quillby and remembers it. In room mode it only hides Quillby.
/// </summary>
public sealed class QuillbyCustomizationManager : QuillbyCustomizationData
{
    /// <summary>Which editor "QuillbyRoom" runs: true the wardrobe, false the room. Kept across scenes.</summary>
    public static bool isQuillbyCustomization = true;

    /// <summary>
    /// Being static, the flag would otherwise keep the last mode after a world reset.
    /// </summary>
    static QuillbyCustomizationManager() { World.Resetting += () => isQuillbyCustomization = true; }

    public static QuillbyCustomizationManager? Instance { get; private set; }

    public QuillbyCustomization? quillby;
    public Transform? quillbyLookAt;
    public QuillbyRoomCamera? followCamera;
    public ParticleSystem? particle;
    public GameObject? defaultBox;
    public Transform? variationContantHolder;
    public ScrollRect? scrollRect;
    public GameObject? coinsPanel;
    public GameObject? continueBtn;
    public GameObject? roomCustomizationPanel;

    /// <summary>
    /// The entry pressed last, null before the first press; it is kept for GiveUserReward, which is
    /// told only the kind of reward.
    /// </summary>
    public DressVariations? data;
    public BaseVariant? baseLoad;
    public int variantNum;

    protected override QuillbyCustomization? Model => quillby is { IsDestroyed: false } q ? q : null;

    protected override void Awake()
    {
        Instance = this;
        // Skipped in room mode, because loading also puts the chosen dress on through Loaded in
        // the base class.
        if (isQuillbyCustomization) LoadGameData();
    }

    protected override void OnEnable()
    {
        if (isQuillbyCustomization) AdsManager.rewardUser += GiveUserReward;
    }

    /// <summary>
    /// Unconditional, unlike the subscription: removing an absent handler does nothing, and the
    /// static flag may have changed since OnEnable.
    /// </summary>
    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void OnDestroy()
    {
        AdsManager.rewardUser -= GiveUserReward;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        if (!isQuillbyCustomization)
        {
            // Hides the whole object, and the return leaves the list unbuilt.
            if (Model is { } hidden) hidden.gameObject.SetActive(false);
            return;
        }
        CustomizationServices.Design("QuillbyCustomization:Entered");
        if (MenuSettings.Existing?.levelManager?.levelNum is { IsDestroyed: false } label) label.gameObject.SetActive(false);
        GetVariationData();
        if (Model is { } model) model.gameObject.SetActive(true);
        BaseVariant.Shown(roomCustomizationPanel, false);
    }

    // The list --------------------------------------------------------------------------------------------

    public void LoadFirstCell() => GetVariationData();

    public void GetVariationData()
    {
        if (variationContantHolder == null || defaultBox == null) return;
        // Clearing first makes the method repeatable; LoadFirstCell is just another way in.
        EditorShop.Clear(variationContantHolder);
        for (int v = 0; v < Entries.Length; v++)
        {
            var entry = Entries[v];
            var cell = EditorShop.NewCell(defaultBox, variationContantHolder, "Dress" + v, v, dressOrRoom: true);
            if (cell == null) continue;
            if (cell.icon != null)
            {
                cell.icon.enabled = true;
                cell.icon.sprite = entry.icon;
            }
            // A free dress without a picture shows the free mark in place of the icon switched on
            // above.
            if (entry.EconomyType == EconomyType.Free && entry.icon == null)
            {
                if (cell.icon != null) cell.icon.enabled = false;
                BaseVariant.Shown(cell.free, true);
            }
            EditorShop.ShowPrice(cell, entry);
            CheckStatusOfItem(entry, cell);
        }
        if (scrollRect != null) scrollRect.horizontalNormalizedPosition = 0f;
    }

    BaseVariant? CellAt(int index) => EditorShop.CellAt(variationContantHolder, index);

    protected override void RefreshCell(int index)
    {
        if (CellAt(index) is { } cell) CheckStatusOfItem(Entries[index], cell);
    }

    /// <summary>
    /// Marks the cell, if there is one, then dresses the model when the entry is owned and
    /// selected. This also happens while the list is being built, so the stored dress goes on, with
    /// its effect, as the wardrobe opens. A null cell skips only the marking.
    /// </summary>
    public void CheckStatusOfItem(DressVariations item, BaseVariant? cell)
    {
        if (cell != null)
        {
            if (item.isBought)
            {
                BaseVariant.Shown(cell.coinBase, false);
                BaseVariant.Shown(cell.videoBase, false);
            }
            EditorShop.Mark(cell, item.isLastSelected);
        }
        if (!item.isBought || !item.isLastSelected) return;
        followCamera?.LookAtTarget(quillbyLookAt, true);
        if (Model is { } model)
        {
            model.SetDress(item.type);
            PlaySpawnEffect(model.transform);
        }
    }

    public void PlaySpawnEffect(Transform? target) => EditorShop.PlaySpawnEffect(particle, target);

    // Presses ---------------------------------------------------------------------------------------------

    public void OnClickItemButton(Component? button, int variationIndex)
    {
        if (variationIndex < 0 || variationIndex >= Entries.Length)
        {
            Log.Warn($"Orbi >> wardrobe press outside the list: {variationIndex}");
            return;
        }
        var entry = Entries[variationIndex];
        data = entry;
        // Takes the cell from the pressed button and falls back to the one at that index.
        baseLoad = BaseVariant.Of(button) ?? CellAt(variationIndex);
        variantNum = variationIndex;
        string prefix = "QuillbyCustomization:Variation_" + variationIndex;
        CustomizationServices.Design(prefix + ":Click");

        // Bought saves the selection and the ownership. NoCoins and VideoAsked leave the current
        // dress on, and a watched video continues in GiveUserReward. Any other result only selects
        // the dress. The RoomItem type passed here must match the case there.
        switch (EditorShop.Settle(this, entry, prefix, "QuillbyCustomization", RewardsType.RoomItem, "CustomizationItem", coinsPanel, continueBtn))
        {
            case EditorShop.Press.Bought:
                if (baseLoad != null) EditorShop.Mark(baseLoad, true);
                SaveItemLastSelected(variationIndex);
                SaveItemBoughtStatus(variationIndex);
                if (Model is { } model) PlaySpawnEffect(model.transform);
                followCamera?.LookAtTarget(quillbyLookAt, true);
                CheckStatusOfItem(entry, baseLoad);
                return;
            case EditorShop.Press.NoCoins or EditorShop.Press.VideoAsked:
                return;
        }
        if (baseLoad != null) EditorShop.Mark(baseLoad, true);
        SaveItemLastSelected(variationIndex);
        // Follows the save, because the dress goes on only when the entry is marked as selected.
        CheckStatusOfItem(entry, baseLoad);
        CustomizationServices.Design(prefix + ":Selected");
    }

    public void OnClickVideoButton() => EditorShop.RequestCoinsVideo("QuillbyCustomization", "CustomizationCoins");

    /// <summary>The in-level dress video; the in-level HUD pays it, so the wardrobe shows no such button.</summary>
    public void OnClickDressButton()
    {
        CustomizationServices.Design("QuillbyCustomization:Dress:Request");
        CustomizationServices.RequestVideo(RewardsType.FlyDress, "FlyDress");
    }

    /// <summary>
    /// Handles rewards for a dress or for coins and ignores the other types, FlyDress among them.
    /// Each catch logs the failure, so it doesn't travel back into the code that raised the event.
    /// </summary>
    public void GiveUserReward(RewardsType rewardsType)
    {
        switch (rewardsType)
        {
            case RewardsType.RoomItem:
                try
                {
                    // A reward that arrives before any press changes nothing.
                    if (data == null) return;
                    if (baseLoad is { IsDestroyed: false } cell) EditorShop.Mark(cell, true);
                    EditorShop.Rewarded(data, "QuillbyCustomization:Variation_" + variantNum, "QuillbyCustomization");
                    SaveItemLastSelected(variantNum);
                    SaveItemBoughtStatus(variantNum);
                    if (Model is { } model) PlaySpawnEffect(model.transform);
                    // The cell may have been destroyed by a rebuild during the video; null is
                    // passed then, and the dress still goes on.
                    CheckStatusOfItem(data, baseLoad is { IsDestroyed: false } live ? live : null);
                }
                catch (Exception e) { Log.Error("QuillbyCustomizationManager_GiveUserReward_2 Variant " + variantNum + " " + e.Message); }
                break;
            case RewardsType.Coins:
                try
                {
                    EditorShop.PayCoins(coinsPanel);
                }
                catch (Exception e) { Log.Error("QuillbyCustomizationManager_GiveUserReward_3 Variant " + variantNum + " " + e.Message); }
                break;
        }
    }
}
