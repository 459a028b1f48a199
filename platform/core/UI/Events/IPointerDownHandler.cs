namespace Jollux.Engine.UI;

/// <summary>The pointer was pressed on this object or a child.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
