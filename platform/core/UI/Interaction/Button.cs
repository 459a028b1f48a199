namespace Jollux.Engine.UI;

/// <summary>
/// Clicks when pressed and released over it (a drag that scrolls a list away does not click). Its
/// <see cref="onClick"/> runs the calls bound in the template, then code listeners. Non-interactable buttons
/// do nothing but still stop the pointer from reaching what is under them.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        Press();
    }

    /// <summary>A click from the keyboard or a pad: the same as a pointer click.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        gameObject.world.GetSystem<UiSystem>().RaiseButtonClicked(this);
        onClick.Invoke();
    }
}
