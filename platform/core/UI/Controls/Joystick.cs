using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// An on-screen stick: press inside its round base and drag; <see cref="Direction"/> is the knob's offset
/// from the centre as a fraction of the base's radius (length at most 1, x to the right, y up). While no
/// finger holds it, the keyboard steers it instead (W A S D and the arrow keys, see <see cref="KeyAxis"/>),
/// and the knob shows that direction too, so the stick reads the same whichever way the player walks.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The knob, a child of the base; moved to show the direction.</summary>
    public RectTransform? handle;
    /// <summary>How far the knob travels, as a fraction of the base's radius.</summary>
    public float handleRange = 0.6f;
    /// <summary>Offsets shorter than this (fraction of the radius) count as centred.</summary>
    public float deadZone = 0.12f;
    /// <summary>Whether the keys steer the stick while no finger holds it.</summary>
    public bool useKeyboard = true;

    Vector2 dragged;
    bool held;

    /// <summary>The finger holding the stick, or -1.</summary>
    public int fingerId { get; private set; } = -1;

    public bool isHeld => held;

    public Vector2 Direction
    {
        get
        {
            if (held) return dragged;
            return useKeyboard && isActiveAndEnabled ? KeyAxis.Read(World.Current.Input) : Vector2.Zero;
        }
    }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>Lets go and centres the knob (the stick was hidden, or input restarts).</summary>
    public void ResetInput()
    {
        held = false;
        fingerId = -1;
        dragged = Vector2.Zero;
        PlaceHandle(Vector2.Zero);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        fingerId = eventData.pointerId;
        Track(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (held) Track(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => ResetInput();

    protected internal override void OnDisable() => ResetInput();

    protected internal override void LateUpdate() => PlaceHandle(Direction);

    void Track(Vector2 screenPoint)
    {
        var rt = RectTransform.Of(gameObject);
        if (!rt.ScreenPointToLocal(screenPoint, out var local)) return;
        var r = rt.rect;
        float radius = MathF.Max(1f, MathF.Min(r.width, r.height) * 0.5f);
        var offset = (local - r.center) / radius;
        float length = offset.Length();
        if (length > 1f) offset /= length;
        dragged = length < deadZone ? Vector2.Zero : offset;
    }

    void PlaceHandle(Vector2 direction)
    {
        if (handle == null || handle.IsDestroyed) return;
        var r = RectTransform.Of(gameObject).rect;
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        handle.anchoredPosition = direction * radius * handleRange;
    }
}
