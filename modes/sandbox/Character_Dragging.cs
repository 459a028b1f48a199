/*
 * Ends a drag when the pointer button comes up and moves the dragged object while it lasts. Update
 * only watches for the release and calls Controller.Btn_PressFalse, which disables this component;
 * OnDisable then schedules the action buttons to be switched off. The movement is in faceMouse,
 * which Quillby_Rotator calls from its fixed step.
 */
using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes.Sandbox;

/// <summary>Drag piece: while enabled, Quillby follows the pointer; on release she drops.</summary>
public sealed class Character_Dragging : Component
{
    public float Offset = 5f;
    public Vector3 Position_Offset;
    public Controller? cont;

    public static Character_Dragging? Instance => SceneInstance<Character_Dragging>.Current;

    protected override void Start() => SceneInstance<Character_Dragging>.Register(this);

    protected override void Update()
    {
        if (!Input.GetMouseButtonUp(0)) return;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.isTrigger = false;
        (cont ?? Controller.Instance)?.Btn_PressFalse();
    }

    protected override void OnDisable()
    {
        // Only switching off the component on a live, active object goes further; a destroyed or
        // hidden one schedules nothing.
        if (IsDestroyed || !gameObject.activeInHierarchy) return;
        var c = cont ?? Controller.Instance;
        c?.Invoke(() => Quillby_Pos_Reset(c), 1.5f);
    }

    static void Quillby_Pos_Reset(Controller c)
    {
        if (c.Action_Buttons == null) return;
        foreach (var b in c.Action_Buttons.GetComponentsInChildren<Jollux.Engine.UI.Button>()) b.interactable = false;
    }

    /// <summary>Moves this object to the pointer at the camera depth <see cref="Offset"/>.</summary>
    public void faceMouse()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var p = Input.mousePosition;
        var ray = cam.ScreenPointToRay(new Vector2(p.X + Position_Offset.X, p.Y + Position_Offset.Y));
        // X and Y shift the screen point, Z the depth: with Offset 5 and Z 1 the object sits 6
        // units along the ray.
        transform.Position = ray.origin + ray.direction * (Offset + Position_Offset.Z);
    }

    public void FallingOff() => (cont ?? Controller.Instance)?.Anim?.SetBool("Falling Down", false);
}
