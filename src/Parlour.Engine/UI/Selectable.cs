using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the widgets a player acts on (buttons, toggles, fields, dropdowns): interactable flag,
/// hover and press state, and a colour tint on <see cref="TargetGraphic"/> by state. A selectable is
/// disabled when it, or a <see cref="CanvasGroup"/> above it, is not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool pointerInside, pointerDown;
    private SelectionState shownState = (SelectionState)(-1);

    public bool Interactable { get => interactable; set { interactable = value; ApplyState(); } }

    /// <summary>The graphic tinted by state; defaults to the first graphic on the same object.</summary>
    public Graphic? TargetGraphic { get => targetGraphic; set { if (targetGraphic != null) targetGraphic.StateTint = Rendering.Color.White; targetGraphic = value; shownState = (SelectionState)(-1); ApplyState(); } }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Off leaves the target graphic untinted.</summary>
    public bool TintTransition { get; set; } = true;

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void OnWake()
    {
        targetGraphic ??= Owner.GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        pointerInside = pointerDown = false;
        ApplyState();
    }

    // Group interactability can change without telling anyone, so the state is checked each frame; such a
    // change is made in some frame, so the check needs no frames of its own.
    protected override void OnLateUpdate() => ApplyState();

    protected override bool WantsFrames => false;

    private void ApplyState()
    {
        if (targetGraphic == null || !IsAlive) return;
        var state = IsAlive && Woken ? CurrentState : SelectionState.Normal;
        if (state == shownState) return;
        shownState = state;
        if (!TintTransition) { targetGraphic.StateTint = Rendering.Color.White; return; }
        var c = Colors;
        targetGraphic.StateTint = state switch
        {
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Disabled => c.Disabled,
            _ => c.Normal,
        };
    }

    public virtual void OnPointerEnter(PointerEventData data) { pointerInside = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData data) { pointerInside = false; ApplyState(); }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (data.Button != 0) return;
        pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (data.Button != 0) return;
        pointerDown = false;
        ApplyState();
    }
}
