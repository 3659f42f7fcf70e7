namespace Parlour.Engine.UI;

/// <summary>A tap target: <see cref="OnClick"/> runs on a click (down and up over it, no drag) while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0 || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
