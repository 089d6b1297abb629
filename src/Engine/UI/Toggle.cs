namespace Updraft.Engine.UI;

/// <summary>An on/off switch flipped by a click; its <see cref="Checkmark"/> shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Listeners get the new state whenever it changes (not on <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark { get; set; }
    /// <summary>Optional: shown while off, hidden while on (a switch's "off" face).</summary>
    public Graphic? OffGraphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ApplyGraphics();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ApplyGraphics();
    }

    protected internal override void Awake()
    {
        base.Awake();
        ApplyGraphics();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void ApplyGraphics()
    {
        if (Checkmark != null && !Checkmark.IsDestroyed) Checkmark.Enabled = _isOn;
        if (OffGraphic != null && !OffGraphic.IsDestroyed) OffGraphic.Enabled = !_isOn;
    }
}
