using System.Numerics;
using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>
/// The orbiting camera rig of "QuillbyRoom"; its first child carries the camera. A drag that starts on the
/// drag area turns the rig about the vertical (a drag across the whole window turns half a circle, dragging
/// right turns left); five seconds after the drag it turns back to its rest direction. Editors turn it to
/// a target with <see cref="LookAtTarget"/>.
/// </summary>
public sealed class QuillbyRoomCamera : Component
{
    public const float ReturnSeconds = 5f;

    public float speed = 1.2f;
    public Transform? defaultPosition;
    public Transform? onFacePosCam;
    public Transform? onBellyPosCam;
    public Transform? onNailPosCam;

    public Transform? target;
    public Vector3 targetDirection;
    public Vector3 currentDirection;
    public float moveTime = 1f;
    public bool canRotate;
    public Vector2 FirstPoint;
    public Vector2 SecondPoint;
    public float currentAngle;
    public float targetAngle;

    Coroutine? pendingReturn;

    public Camera? childCamera => transform.Children.Count > 0 ? transform.Children[0].gameObject.GetComponent<Camera>() : null;

    protected override void Start()
    {
        targetAngle = 0f;
        if (childCamera is not { } cam) return;
        bool wardrobe = QuillbyCustomizationManager.isQuillbyCustomization;
        cam.nearClipPlane = wardrobe ? 2f : 2.82f;
        cam.fieldOfView = wardrobe ? 50f : 80f;
        cam.transform.LocalRotation = Mathf.Euler(wardrobe ? 19f : 27f, 0f, 0f);
    }

    public void StartRotate()
    {
        CancelReturn();
        FirstPoint = Input.mousePosition;
        currentAngle = transform.LocalEulerAngles.Y;
        canRotate = true;
        moveTime = 1f;
    }

    protected override void Update()
    {
        if (canRotate)
        {
            if (Input.GetMouseButton(0))
            {
                SecondPoint = Input.mousePosition;
                float width = Math.Max(1, Screen.width);
                targetAngle = currentAngle + (SecondPoint.X - FirstPoint.X) * -180f / width;
                transform.LocalRotation = Mathf.Euler(0f, targetAngle, 0f);
            }
            else
            {
                ScheduleReturn();
                canRotate = false;
            }
            return;
        }
        if (moveTime >= 1f) return;
        moveTime += Time.deltaTime * speed;
        if (moveTime < 1f) Face(currentDirection + (targetDirection - currentDirection) * moveTime);
    }

    void Face(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return;
        float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        transform.Rotation = Mathf.Euler(0f, yaw, 0f);
    }

    public void LookAtTarget(Transform? lookTarget, bool resetPosition)
    {
        if (lookTarget == null || lookTarget.gameObject.IsDestroyed || speed <= 0f) return;
        target = lookTarget;
        var to = lookTarget.Position - transform.Position;
        to.Y = 0f;
        targetDirection = to;
        currentDirection = transform.Forward;
        // Blending straight directions keeps the turn readable; both at one length avoids a lurch.
        if (targetDirection.LengthSquared() > 1e-8f) targetDirection = Vector3.Normalize(targetDirection);
        moveTime = 0f;
        if (resetPosition) ScheduleReturn();
    }

    public void LookAtTarget(GameObject? lookTarget, bool resetPosition) => LookAtTarget(lookTarget?.transform, resetPosition);

    public void ResetPosition() => LookAtTarget(defaultPosition, false);

    void ScheduleReturn()
    {
        CancelReturn();
        pendingReturn = Invoke(ResetPosition, ReturnSeconds);
    }

    void CancelReturn()
    {
        if (pendingReturn != null) StopCoroutine(pendingReturn);
        pendingReturn = null;
    }

    public bool returnPending => pendingReturn != null && pendingReturn.IsRunning;
}
