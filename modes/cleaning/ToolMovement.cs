using System.Numerics;
using Jollux.Engine;

namespace Jollux.Modes;

/// <summary>
/// Moves a cleaning tool with the pointer inside the bounding box of a mesh. Pointer movement is scaled
/// as if the screen were 720 × 1280, so the tool feels the same at any window size. While the tool is
/// busy it stays put, and the pointer movement made meanwhile is not applied afterwards.
/// </summary>
public sealed class ToolMovement : Component
{
    public float speed = 0.01f;
    public Transform? target;
    public bool isToolBusy;
    public MeshRenderer? boundsMesh;
    public bool showToolOnStart = true;
    public float currentDelay = 1f;

    public Vector2 oldPosition;
    public Vector3 startPosition;
    public bool isPointerDown;
    public bool isOffsetInit;
    public Vector2 offsetStart, offsetEnd;
    bool wasBusy;

    protected override void OnEnable()
    {
        if (showToolOnStart && currentDelay <= 0f) ShowTool(true);
    }

    protected override void Start()
    {
        if (currentDelay > 0f) ShowTool(false);
    }

    void ShowTool(bool shown)
    {
        if (target != null && !target.gameObject.IsDestroyed && target.gameObject.activeSelf != shown) target.gameObject.SetActive(shown);
    }

    /// <summary>Pointer in pixels with y counting upwards, as the tool's axes do.</summary>
    static Vector2 Pointer()
    {
        var p = Input.mousePosition;
        return new Vector2(p.X, World.Current.Screen.height - p.Y);
    }

    protected override void Update()
    {
        if (currentDelay > 0f)
        {
            currentDelay -= Time.deltaTime;
            if (currentDelay > 0f) return;
            ShowTool(true);
        }
        if (target == null || target.gameObject.IsDestroyed) return;
        if (Input.GetMouseButtonDown(0))
        {
            isPointerDown = true;
            startPosition = target.LocalPosition;
            oldPosition = Pointer();
        }
        if (Input.GetMouseButtonUp(0)) isPointerDown = false;
        if (!isPointerDown || !Input.GetMouseButton(0)) return;
        if (isToolBusy) target.LocalPosition = startPosition;
        else
        {
            var screen = World.Current.Screen;
            var delta = Pointer() - offsetEnd + offsetStart - oldPosition;
            var scaled = delta * new Vector2(720f / Math.Max(1, screen.width), 1280f / Math.Max(1, screen.height)) * speed * 0.015f;
            target.LocalPosition = new Vector3(startPosition.X + scaled.X, startPosition.Y + scaled.Y, startPosition.Z);
        }
        if (boundsMesh != null && !boundsMesh.IsDestroyed) target.Position = boundsMesh.bounds.ClosestPoint(target.Position);
    }

    /// <summary>Called each frame while the tool can be frozen: the pointer movement of a busy phase is left out.</summary>
    public void FreezToolPosition()
    {
        if (Input.GetMouseButtonDown(0))
        {
            offsetStart = offsetEnd = Vector2.Zero;
            isOffsetInit = false;
            wasBusy = false;
            return;
        }
        if (!Input.GetMouseButton(0)) return;
        if (isToolBusy && !wasBusy)
        {
            offsetStart = offsetEnd = Pointer();
            isOffsetInit = true;
        }
        else if (!isToolBusy && wasBusy) offsetEnd = Pointer();
        wasBusy = isToolBusy;
    }
}
