using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// One cell of the three lists of "QuillbyRoom" (copies of the template <c>defaultBox</c>): picture,
/// badges (free, price, video), the tick of the chosen entry. A press goes to the wardrobe or the room
/// editor when the cell is a dress/room cell (<see cref="isDressCustomization"/>, by the scene's mode),
/// otherwise to the body-part editor.
/// </summary>
public sealed class BaseVariant : Component
{
    public static BaseVariant? instance;

    public GameObject? free;
    public GameObject? coinBase;
    public Text? coinValue;
    public GameObject? videoBase;
    public GameObject? unlockedTick;
    public Image? icon;
    public int currentNum;
    public Button? itemButton;
    public bool isDressCustomization;

    bool bound;

    protected override void Awake()
    {
        instance = this;
        itemButton ??= GetComponent<Button>();
    }

    protected override void OnEnable() => transform.LocalScale = Vector3One;

    protected override void Start()
    {
        transform.LocalScale = Vector3One;
        if (itemButton == null || bound) return;
        bound = true;
        itemButton.onClick.AddListener(() => OnBaseVariantItemClick(currentNum));
    }

    static System.Numerics.Vector3 Vector3One => System.Numerics.Vector3.One;

    public void OnBaseVariantItemClick(int i)
    {
        CustomizationServices.Click();
        if (isDressCustomization)
        {
            if (QuillbyCustomizationManager.isQuillbyCustomization) QuillbyCustomizationManager.Instance?.OnClickItemButton(itemButton, i);
            else QuillbyRoomManager.Instance?.OnClickItemButton(itemButton, i);
        }
        else QuillbyBPCManager.instance?.OnClickItemButton(itemButton, i);
    }

    /// <summary>The cell a button belongs to (the button's own object or one above it).</summary>
    public static BaseVariant? Of(Component? button) =>
        button == null || button.IsDestroyed ? null : button.GetComponent<BaseVariant>() ?? button.GetComponentInParent<BaseVariant>();

    public static void Shown(GameObject? go, bool shown)
    {
        if (go is { IsDestroyed: false }) go.SetActive(shown);
    }
}
