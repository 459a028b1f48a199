namespace Jollux.Engine.UI;

/// <summary>A drag ended over this object or a child.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
