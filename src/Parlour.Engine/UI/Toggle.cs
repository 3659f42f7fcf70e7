namespace Parlour.Engine.UI;

/// <summary>
/// An on/off switch. <see cref="Graphic"/> (the check mark) shows while on. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on (a check mark, a highlight).</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowGraphic(); } }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value)) return;
            group?.Unregister(this);
            group = value;
            if (group != null && IsActiveAndEnabled) group.Register(this);
            if (group != null && isOn) group.NotifyOn(this);
        }
    }

    public bool IsOn { get => isOn; set => Set(value, true, false); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false, false);

    /// <summary>Turned off by its group when another toggle comes on.</summary>
    internal void ForceOff(bool notify = true) => Set(false, notify, true);

    private void Set(bool value, bool notify, bool force)
    {
        if (isOn == value) return;
        if (!force && !value && group != null && group.IsActiveAndEnabled && !group.AllowSwitchOff && group.IsOnlyOn(this) && IsActiveAndEnabled) return;
        isOn = value;
        if (value && group != null) group.NotifyOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.Enabled = isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0 || !IsInteractable()) return;
        IsOn = !isOn;
    }
}
