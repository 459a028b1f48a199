namespace Jollux.Engine.UI;

/// <summary>The press that began on this object ended (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
