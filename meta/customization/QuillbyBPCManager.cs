/*
 * Runs the body-part editor from a press to the stored value. Awake loads the entries and hooks
 * the slider, then Start builds the cells. Except for the outfit, a press goes through
 * EditorShop.Settle; once the entry is owned and selected, CheckStatusOfMainItems moves the
 * camera, opens the matching panel and loads the stored weight into the slider. Dragging then
 * changes the model and the preference together. A part paid for by video is finished later in
 * GiveUserReward, which relies on the fields the press left behind, and
 * OnClickToBackScrollerScreen leads back to the top list.
 */
using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;
using Jollux.Game;

namespace Jollux.Meta;

/// <summary>
/// The body-part editor of "QuillbyRoom": the top list (outfit, belly, nails, ears, cheeks, hair). The
/// outfit opens the dress list; a body part opens a slider over one blend shape with a close-up of that
/// part; the hair opens a row of hair choices. Values are stored at once and put on Quillby in every scene.
/// </summary>
public sealed class QuillbyBPCManager : QuillbyBPCData
{
    /// <summary>
    /// Indices into customizedPanels, so the array has to be filled in this order.
    /// OnClickToBackScrollerScreen closes everything from SliderPanel upward, which includes a
    /// panel added after ChoicesPanel but not one placed before SliderPanel.
    /// </summary>
    public const int TopPanel = 0, OutfitPanel = 1, SliderPanel = 2, ChoicesPanel = 3;

    /// <summary>
    /// Set by the manager woken last. OnDestroy clears it only if it still points to the manager
    /// being destroyed, so an older one going away late doesn't wipe its successor.
    /// </summary>
    public static QuillbyBPCManager? instance;

    /// <summary>Raised on every hair choice.</summary>
    public static event Action? HairsChanged;

    /// <summary>
    /// A static event outlives the scenes and would keep its subscribers reachable, so a world
    /// reset drops them all.
    /// </summary>
    static QuillbyBPCManager() { World.Resetting += () => HairsChanged = null; }

    public GameObject?[] customizedPanels = [];
    public QuillbyCustomization? quillby;
    public QuillbyRoomCamera? followCamera;
    public GameObject? quillbyRoomCamera;
    public GameObject? mainCamera;
    public GameObject? movableCam;
    public GameObject? defaultBox;
    public Transform? variationContantHolder;
    public ScrollRect? scrollRect;
    public GameObject? coinsPanel;
    public GameObject? continueBtn;
    public GameObject? sliderBar;
    /// <summary>Names the part the slider changes.</summary>
    public Text? sliderLabel;

    /// <summary>
    /// The entry pressed last, null before the first press. Together with baseLoad and variantNum
    /// it carries the press over to GiveUserReward, because the reward event brings only a
    /// RewardsType.
    /// </summary>
    public BodyPartVariations? data;
    public BaseVariant? baseLoad;
    public int variantNum;
    /// <summary>
    /// Set by camFocus and looked up by OnSliderValueChange, so the camera and the slider stay on
    /// the same part.
    /// </summary>
    public string currentBlendName = "";
    /// <summary>
    /// True from Awake until CheckStatusOfMainItems meets an owned, selected entry. This lets the
    /// first build of the list mark the stored choice without moving the camera or opening its
    /// panel. A reward clears it too, so a part just earned opens at once.
    /// </summary>
    public bool isLoadFirstTime;
    /// <summary>
    /// Gate for OnSliderValueChange: set when the slider is grabbed and cleared on the way back to
    /// the list, so a value change outside that span stores nothing.
    /// </summary>
    public bool isSliderValueEnabled;

    /// <summary>
    /// Gives null for a missing or destroyed bar, so callers need one null test before they touch
    /// the slider.
    /// </summary>
    Slider? Bar => sliderBar != null && !sliderBar.IsDestroyed ? sliderBar.GetComponent<Slider>() : null;
    QuillbyCustomization? Model => quillby is { IsDestroyed: false } q ? q : null;

    protected override void Awake()
    {
        instance = this;
        isLoadFirstTime = true;
        // Has to come before Start, where LoadFirstCell reads isBought and isLastSelected from the
        // entries.
        LoadGameData();
        Model?.quillbyCustomizationUpdatation();
        if (Bar is { } bar)
        {
            bar.onGrab.AddListener(OnSliderEnable);
            bar.onValueChanged.AddListener(_ => OnSliderValueChange());
        }
    }

    protected override void OnEnable() => AdsManager.rewardUser += GiveUserReward;

    protected override void OnDisable() => AdsManager.rewardUser -= GiveUserReward;

    protected override void OnDestroy()
    {
        // Removing a handler that is no longer subscribed does nothing, so this can follow the
        // removal in OnDisable.
        AdsManager.rewardUser -= GiveUserReward;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        LoadFirstCell();
        if (Model is { } model) model.gameObject.SetActive(true);
    }

    // The list --------------------------------------------------------------------------------------------

    public void LoadFirstCell()
    {
        if (variationContantHolder == null || defaultBox == null) return;
        // Old cells go first, so a second call rebuilds the list instead of adding to it.
        EditorShop.Clear(variationContantHolder);
        for (int v = 0; v < Entries.Length; v++)
        {
            var entry = Entries[v];
            var cell = EditorShop.NewCell(defaultBox, variationContantHolder, "Part" + v, v, dressOrRoom: false);
            if (cell == null) continue;
            var copy = cell.gameObject;
            if (cell.icon != null)
            {
                cell.icon.enabled = true;
                cell.icon.sprite = entry.isLastSelected ? entry.selectedIcon : entry.normalIcon;
            }
            if (copy.GetComponent<ButtonSprite>() is { } sprite)
            {
                sprite.selectedSprite = entry.selectedIcon;
                sprite.normalSprite = entry.normalIcon;
            }
            EditorShop.ShowPrice(cell, entry);
            CheckStatusOfMainItems(entry, cell);
        }
        if (scrollRect != null) scrollRect.horizontalNormalizedPosition = 0f;
    }

    BaseVariant? CellAt(int index) => EditorShop.CellAt(variationContantHolder, index);

    protected override void RefreshCell(int index)
    {
        if (CellAt(index) is { } cell) CheckStatusOfMainItems(Entries[index], cell);
    }

    /// <summary>
    /// Updates the cell, if there is one, then opens the part when its entry is both owned and
    /// selected. A null cell skips only the marking: the close-up and the panel still follow.
    /// </summary>
    public void CheckStatusOfMainItems(BodyPartVariations item, BaseVariant? cell)
    {
        if (cell != null)
        {
            if (item.isBought)
            {
                BaseVariant.Shown(cell.coinBase, false);
                BaseVariant.Shown(cell.videoBase, false);
            }
            Mark(cell, item, item.isLastSelected);
        }
        if (!item.isBought || !item.isLastSelected) return;
        if (isLoadFirstTime)
        {
            isLoadFirstTime = false;
            return;
        }
        // The pressed entry wins over the one being checked; the item's own name counts only
        // before any press.
        var name = data?.name ?? item.name;
        camFocus(name);
        // Blending opens panel 2 and Selection panel 3. Outfit matches neither, because
        // OnClickItemButton opens its panel itself.
        var shown = (data ?? item).changeType;
        if (shown == skinChangeType.Blending)
        {
            if (sliderLabel != null) sliderLabel.text = MenuStyle.T(SliderKey(name));
            OpenPanel(SliderPanel);
        }
        else if (shown == skinChangeType.Selection) OpenPanel(ChoicesPanel);
        OnSliderValueUpdate(name);
    }

    static void Mark(BaseVariant cell, BodyPartVariations item, bool chosen)
    {
        if (cell.icon != null)
        {
            // An entry without a picture for this state leaves the cell's current picture in
            // place.
            var picture = chosen ? item.selectedIcon : item.normalIcon;
            if (picture != null) cell.icon.sprite = picture;
        }
        EditorShop.Mark(cell, chosen);
    }

    void OpenPanel(int panel)
    {
        Panel(TopPanel, false);
        Panel(panel, true);
    }

    /// <summary>
    /// An index outside the array is ignored, so a scene may supply fewer panels than there are
    /// constants.
    /// </summary>
    void Panel(int index, bool shown)
    {
        if (index >= 0 && index < customizedPanels.Length) BaseVariant.Shown(customizedPanels[index], shown);
    }

    // Presses ---------------------------------------------------------------------------------------------

    public void OnClickItemButton(Component? button, int variationIndex)
    {
        if (variationIndex < 0 || variationIndex >= Entries.Length)
        {
            Log.Warn($"Orbi >> body-part press outside the list: {variationIndex}");
            return;
        }
        var entry = Entries[variationIndex];
        data = entry;
        // The outfit returns before Settle, so this press neither buys nor saves anything; dresses
        // are chosen in their own list.
        if (entry.changeType == skinChangeType.Outfit)
        {
            Panel(TopPanel, false);
            Panel(OutfitPanel, true);
            return;
        }
        UpdateSelectedItemData(button, variationIndex);
    }

    void UpdateSelectedItemData(Component? button, int v)
    {
        var entry = Entries[v];
        baseLoad = BaseVariant.Of(button) ?? CellAt(v);
        variantNum = v;
        string prefix = "QuillbyMainCustomization:Variation_" + v;
        CustomizationServices.Design(prefix + ":Click");
        // Bought saves both the selection and the ownership. NoCoins and VideoAsked stop here with
        // the old selection kept, and a watched video continues in GiveUserReward. Any other
        // result counts as a plain selection and saves no ownership.
        switch (EditorShop.Settle(this, entry, prefix, "QuillbyMainCustomization", RewardsType.Customization, "CustomizationItem", coinsPanel, continueBtn))
        {
            case EditorShop.Press.Bought:
                if (baseLoad != null) Mark(baseLoad, entry, true);
                SaveItemLastSelected(v);
                SaveItemBoughtStatus(v);
                // Comes after the saves, since it opens the part only when the entry is marked as
                // owned and selected.
                CheckStatusOfMainItems(entry, baseLoad);
                return;
            case EditorShop.Press.NoCoins or EditorShop.Press.VideoAsked:
                return;
        }
        if (baseLoad != null) Mark(baseLoad, entry, true);
        SaveItemLastSelected(v);
        CheckStatusOfMainItems(entry, baseLoad);
        CustomizationServices.Design(prefix + ":Selected");
    }

    /// <summary>The not-enough-coins panel's video button.</summary>
    public void OnClickVideoButton() => EditorShop.RequestCoinsVideo("QuillbyCustomization", "CustomizationCoins");

    // Close-ups -------------------------------------------------------------------------------------------

    public const float FocusSeconds = 1f;

    /// <summary>
    /// Swaps the main camera for movableCam and slides the followCamera transform to the position
    /// for the named part. A name without a position still swaps the cameras but starts no move.
    /// </summary>
    public void camFocus(string name)
    {
        if (mainCamera is { IsDestroyed: false } main)
        {
            if (main.GetComponent<Camera>() is { } cam) cam.nearClipPlane = 1f;
            main.SetActive(false);
        }
        // Only the component is switched off; its transform is still moved by the tween below.
        // OnClickToBackScrollerScreen switches it on again.
        if (followCamera is { IsDestroyed: false } rig) rig.enabled = false;
        if (movableCam is { IsDestroyed: false } close)
        {
            close.SetActive(true);
            if (close.GetComponent<Camera>() is { } cam) cam.nearClipPlane = 0.5f;
        }
        if (quillbyRoomCamera is { IsDestroyed: false } rigObject) rigObject.transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        var target = name switch
        {
            "Belly" => followCamera?.onBellyPosCam,
            "Ears" or "Cheek" or "Hairs" => followCamera?.onFacePosCam,
            "Nails" => followCamera?.onNailPosCam,
            _ => null,
        };
        if (followCamera is { IsDestroyed: false } mover && target is { gameObject.IsDestroyed: false })
        {
            // A move may still be running, for example when a part is opened within a second of
            // going back, and two tweens would pull the transform to different places. SetTarget
            // ties the new tween to the transform so that the next Kill finds it.
            Tween.Kill(mover.transform);
            Tween.Move(mover.transform, target.Position, FocusSeconds).SetTarget(mover.transform);
        }
        currentBlendName = name;
    }

    // Sliders and choices ---------------------------------------------------------------------------------

    public void OnSliderEnable() => isSliderValueEnabled = true;

    /// <summary>
    /// Yields nothing without a live model, so the loops over it simply don't run.
    /// </summary>
    IEnumerable<QuillbyCustomization.BlendShapes> ShapesNamed(string name) =>
        Model?.blendShapes.Where(s => s.name == name) ?? [];

    static float Stored(string key, float fallback) => Userprefs.Instance.GetValue(key, fallback);

    static void Store(string key, float value) => Userprefs.Instance.SetValue(key, value);

    /// <summary>
    /// The belly shape is set on the dress being worn rather than on shape.part. The index is the
    /// one SetDress stores at each dress change.
    /// </summary>
    GameObject? DressPart => Model is { } m ? QuillbyCustomization.Element(m.Dress, Userprefs.Instance.GetValue(PrefKeys.CurrentDressIndex, 0)) : null;

    /// <summary>The text-table key naming a blend-shape part on the slider ("Cheek" moves both cheeks).</summary>
    public static string SliderKey(string part) => part == "Cheek" ? "Cheeks" : part;

    /// <summary>
    /// Set without notifying, so showing a stored value doesn't come back through
    /// OnSliderValueChange as a new one.
    /// </summary>
    void SetSlider(float value) => Bar?.SetValueWithoutNotify(value);

    /// <summary>
    /// Puts the stored weight of the named part on the model and moves the handle to match. The
    /// handle takes the weight divided by 100, so a stored belly weight of 40 puts it at 0.4.
    /// </summary>
    public void OnSliderValueUpdate(string name)
    {
        bool known = false;
        foreach (var shape in ShapesNamed(name))
        {
            known = true;
            switch (name)
            {
                case "Belly":
                {
                    float v = Stored(CustomizationKeys.BellyBlend, 0f);
                    QuillbyCustomization.SetWeight(DressPart, shape.index, v);
                    SetSlider(v / 100f);
                    break;
                }
                case "Nails":
                {
                    float v = Stored(CustomizationKeys.NailsBlend, 100f);
                    QuillbyCustomization.SetWeight(shape.part, shape.index, v);
                    // Nails run backwards: a stored weight of 75 gives (100 - 75) / 100 = 0.25,
                    // and the default of 100 puts the handle at 0.
                    SetSlider((100f - v) / 100f);
                    break;
                }
                case "Hairs":
                    // Goes through OnHairSelection, so opening the hair part also raises
                    // HairsChanged.
                    OnHairSelection(Userprefs.Instance.GetValue(CustomizationKeys.HairTextureBlend, 0));
                    break;
                case "Ears":
                {
                    float v = Stored(CustomizationKeys.EarsBlend, 0f);
                    // The first hair stays hidden while the ears are edited; going back shows it
                    // again if the dress allows it.
                    if (Model is { } m) BaseVariant.Shown(QuillbyCustomization.Element(m.hairs, 0), false);
                    QuillbyCustomization.SetWeight(shape.part, shape.index, v);
                    SetSlider(v / 100f);
                    break;
                }
                case "Cheek":
                {
                    // The cheeks are two shapes at neighbouring indices with a stored value each,
                    // but the handle follows only the first.
                    float v = Stored(CustomizationKeys.CheekBlend, 50f), w = Stored(CustomizationKeys.Cheek2Blend, 50f);
                    QuillbyCustomization.SetWeight(shape.part, shape.index, v);
                    QuillbyCustomization.SetWeight(shape.part, shape.index + 1, w);
                    SetSlider(v / 100f);
                    break;
                }
                default:
                    Log.Info(QuillbyCustomization.NotFoundMessage);
                    break;
            }
        }
        // Reached when the model has no shape of that name; the default case above covers a shape
        // that exists but has no handling here.
        if (!known) Log.Info(QuillbyCustomization.NotFoundMessage);
    }

    /// <summary>
    /// Turns the handle's position into weights, the reverse of OnSliderValueUpdate; a formula
    /// changed in one must change in the other, or the handle jumps when the part is reopened.
    /// </summary>
    public void OnSliderValueChange()
    {
        if (!isSliderValueEnabled || Bar is not { } bar) return;
        float s = bar.value;
        foreach (var shape in ShapesNamed(currentBlendName))
        {
            switch (currentBlendName)
            {
                case "Belly":
                    QuillbyCustomization.SetWeight(DressPart, shape.index, s * 100f);
                    Store(CustomizationKeys.BellyBlend, s * 100f);
                    break;
                case "Nails":
                    // Mirrors the reading side: 0.25 gives a weight of 75, which is read back as
                    // 0.25.
                    QuillbyCustomization.SetWeight(shape.part, shape.index, 100f - s * 100f);
                    Store(CustomizationKeys.NailsBlend, 100f - s * 100f);
                    break;
                case "Ears":
                    QuillbyCustomization.SetWeight(shape.part, shape.index, s * 100f);
                    Store(CustomizationKeys.EarsBlend, s * 100f);
                    break;
                case "Cheek":
                    QuillbyCustomization.SetWeight(shape.part, shape.index, s * 100f);
                    // The two cheek weights add up to 100: a handle at 0.3 gives 30 and 70.
                    QuillbyCustomization.SetWeight(shape.part, shape.index + 1, 100f - s * 100f);
                    Store(CustomizationKeys.CheekBlend, s * 100f);
                    Store(CustomizationKeys.Cheek2Blend, 100f - s * 100f);
                    break;
                // Hair is picked through OnHairSelection; the empty case only keeps the not-found
                // message out of the log.
                case "Hairs":
                    break;
                default:
                    Log.Info(QuillbyCustomization.NotFoundMessage);
                    break;
            }
        }
    }

    /// <summary>
    /// The index itself becomes the material's blend value, so choice 2 sets 2. It is stored even
    /// without a live model, and before the event, so subscribers already read the new choice.
    /// </summary>
    public void OnHairSelection(int hairIndex)
    {
        if (Model is { } m) QuillbyCustomization.SetHairBlend(QuillbyCustomization.Element(m.hairs, 0), hairIndex);
        Userprefs.Instance.SetValue(CustomizationKeys.HairTextureBlend, hairIndex);
        SafeEvent.Raise(HairsChanged);
    }

    // Back ------------------------------------------------------------------------------------------------

    public void OnClickToBackScrollerScreen(string name)
    {
        if (name == "DressSelection")
        {
            Panel(TopPanel, true);
            Panel(OutfitPanel, false);
            return;
        }
        if (name != "OtherSelection") return;
        // Starting at SliderPanel leaves the outfit panel alone, which has its own way back above.
        for (int i = SliderPanel; i < customizedPanels.Length; i++) Panel(i, false);
        Panel(TopPanel, true);
        if (followCamera is { IsDestroyed: false } rig)
        {
            rig.enabled = true;
            Tween.Kill(rig.transform);
            Tween.Move(rig.transform, Vector3.Zero, FocusSeconds).SetTarget(rig.transform);
        }
        if (quillbyRoomCamera is { IsDestroyed: false } rigObject) rigObject.transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        if (mainCamera is { IsDestroyed: false } main)
        {
            if (main.GetComponent<Camera>() is { } cam) cam.nearClipPlane = 2f;
            main.SetActive(true);
        }
        BaseVariant.Shown(movableCam, false);
        isSliderValueEnabled = false;
        // The hair comes back only where the dress shows it (a hijab or a towel keeps it covered).
        if (Model is { } model && model.HairShownByDress(0)) BaseVariant.Shown(QuillbyCustomization.Element(model.hairs, 0), true);
    }

    /// <summary>The panel on screen above the top list, if any (Escape closes it).</summary>
    public int OpenSubPanel()
    {
        // Searches from the end, so the highest index wins if several panels are active; -1 means
        // that none lies above the top list.
        for (int i = customizedPanels.Length - 1; i > TopPanel; i--)
            if (customizedPanels[i] is { IsDestroyed: false, activeSelf: true }) return i;
        return -1;
    }

    public void GiveUserReward(RewardsType rewardsType)
    {
        switch (rewardsType)
        {
            // Must stay the type that UpdateSelectedItemData hands to Settle, or a watched video
            // would not reach this case.
            case RewardsType.Customization:
                try
                {
                    if (data == null) return;
                    data.isBought = true;
                    isLoadFirstTime = false;
                    // The list may have been rebuilt while the video ran. A destroyed cell is
                    // skipped, and the ownership and selection are still saved.
                    if (baseLoad is { IsDestroyed: false } cell) Mark(cell, data, true);
                    EditorShop.Rewarded(data, "QuillbyMainCustomization:Variation_" + variantNum, "QuillbyMainCustomization");
                    SaveItemLastSelected(variantNum);
                    SaveItemBoughtStatus(variantNum);
                    CheckStatusOfMainItems(data, baseLoad is { IsDestroyed: false } live ? live : null);
                }
                catch (Exception e) { Log.Error("QuillbyMainCustomizationManager_GiveUserReward_2 Variant " + variantNum + " " + e.Message); }
                break;
            case RewardsType.Coins:
                try
                {
                    EditorShop.PayCoins(coinsPanel);
                    isLoadFirstTime = false;
                }
                catch (Exception e) { Log.Error("QuillbyMainCustomizationManager_GiveUserReward_3 Variant " + variantNum + " " + e.Message); }
                break;
        }
    }
}
