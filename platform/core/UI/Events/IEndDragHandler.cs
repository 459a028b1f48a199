namespace Jollux.Engine.UI;

/// <summary>The drag ended (pointer released).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
