using Jollux.Engine;
using Jollux.Engine.UI;

namespace Jollux.Meta;

/// <summary>The screen area behind the editors' panels: a press there starts turning the camera rig.</summary>
public sealed class RigDragArea : Component, IPointerDownHandler
{
    public QuillbyRoomCamera? rig;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == 0 && rig is { IsDestroyed: false, enabled: true }) rig.StartRotate();
    }
}
