namespace Jollux.Engine.UI;

/// <summary>The mouse wheel turned over this object or a child; scrollDelta.Y is positive when turned up.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
