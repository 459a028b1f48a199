namespace Jollux.Engine.UI;

/// <summary>A press landed on a drag handler; clear useDragThreshold to drag at once.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
