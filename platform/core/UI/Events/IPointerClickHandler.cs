namespace Jollux.Engine.UI;

/// <summary>Pressed and released on this object or a child, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
