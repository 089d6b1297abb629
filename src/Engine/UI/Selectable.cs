namespace Updraft.Engine.UI;

/// <summary>
/// Base of the controls (button, toggle, slider): an interactable flag that canvas groups above
/// can override, and a colour tint of its target graphic for the normal, pressed and disabled looks.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>The graphic tinted by the control's state (by default the first graphic on its object).</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Interactable itself and under canvas groups that allow interaction.</summary>
    public bool IsInteractable() => _interactable && UiTree.GroupsAllowInteraction(SceneObject);

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { IsPointerInside = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { IsPointerInside = false; ApplyTint(); }

    /// <summary>Brings the target graphic's tint in line with the state; call after changing groups above.</summary>
    public void ApplyTint()
    {
        if (!Awoken || TargetGraphic == null || TargetGraphic.IsDestroyed) return; // Awake applies it
        TargetGraphic.StateTint = !IsInteractable() ? DisabledTint : IsPointerDown && IsPointerInside ? PressedTint : NormalTint;
    }
}
