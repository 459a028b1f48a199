using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// The pointer as UI event handlers see it. Positions are screen pixels with the origin at the top left, like
/// <c>Input.mousePosition</c>; use <see cref="RectTransform.ScreenPointToLocal"/> for canvas units.
/// </summary>
public sealed class PointerEventData
{
    public int pointerId;
    /// <summary>0 left (and touch), 1 right, 2 middle.</summary>
    public int button;
    public Vector2 position;
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement this frame; Y is positive when the wheel turns up (away from the player).</summary>
    public Vector2 scrollDelta;
    public int clickCount;
    public float clickTime;
    /// <summary>The object that took the press (a down or click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object first hit by the press, whether or not it handles it.</summary>
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    /// <summary>The top-most raycast target under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool dragging;
    public bool useDragThreshold = true;
    public bool eligibleForClick;
    public bool used;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public void Use() => used = true;

    public override string ToString() =>
        $"pointer {pointerId} at {position} press {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"} dragging {dragging}";
}
