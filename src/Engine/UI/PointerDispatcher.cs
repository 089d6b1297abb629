using System.Numerics;
using Updraft.Engine.Input;

namespace Updraft.Engine.UI;

/// <summary>
/// Turns the one pointer's raw down, move and up into UI events: down to the hit element (or its
/// nearest ancestor that handles it), drag for every move while pressed to the element that took
/// the press, up to the pressed element wherever the pointer is, click when the release is over
/// the element whose click handler took the press, and enter/exit as the hovered element changes.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _scratch = new();
    private SceneObject? _dragTarget;
    private SceneObject? _clickTarget;
    private Vector2 _lastPosition;
    private bool _hasPosition;

    public PointerEventData Data { get; } = new();

    public void Handle(in InputEvent e, UiSystem ui, EventSystem owner)
    {
        var mapping = ui.Mapping;
        Data.Delta = _hasPosition ? e.Position - _lastPosition : Vector2.Zero;
        Data.Position = e.Position;
        Data.CanvasPosition = mapping.ToCanvas(e.Position);
        _lastPosition = e.Position;
        _hasPosition = true;

        var hit = ui.Raycast(Data.CanvasPosition);
        Data.RaycastHit = hit;
        UpdateHover(hit?.SceneObject);
        if (!owner.IsActiveAndEnabled) return;

        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (Data.IsPressed) break;
                Data.IsPressed = true;
                Data.PressPosition = e.Position;
                var start = hit?.SceneObject;
                var downTarget = UiTree.HandlerOf<IPointerDownHandler>(start);
                _clickTarget = UiTree.HandlerOf<IPointerClickHandler>(start);
                _dragTarget = UiTree.HandlerOf<IDragHandler>(start);
                Data.PointerPress = downTarget ?? _clickTarget;
                if (downTarget != null) Send<IPointerDownHandler>(downTarget, static (h, d) => h.OnPointerDown(d));
                break;

            case InputEventKind.PointerMove:
                if (Data.IsPressed && _dragTarget != null) Send<IDragHandler>(_dragTarget, static (h, d) => h.OnDrag(d));
                break;

            case InputEventKind.PointerUp:
                if (!Data.IsPressed) break;
                Data.IsPressed = false;
                var pressed = Data.PointerPress;
                var click = _clickTarget;
                _dragTarget = null;
                _clickTarget = null;
                if (pressed != null) Send<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d));
                if (click != null && owner.IsActiveAndEnabled
                    && UiTree.HandlerOf<IPointerClickHandler>(ui.Raycast(Data.CanvasPosition)?.SceneObject) == click)
                    Send<IPointerClickHandler>(click, static (h, d) => h.OnPointerClick(d));
                Data.PointerPress = null;
                break;
        }
    }

    /// <summary>Drops the press in progress and leaves every hovered element (the event system was switched off).</summary>
    public void Cancel()
    {
        Data.IsPressed = false;
        Data.PointerPress = null;
        _dragTarget = null;
        _clickTarget = null;
        UpdateHover(null);
    }

    private void UpdateHover(SceneObject? leaf)
    {
        if (leaf == Data.PointerEnter) return;
        _scratch.Clear();
        for (var t = leaf?.Transform; t != null; t = t.Parent) _scratch.Add(t.SceneObject);

        Data.PointerEnter = leaf;
        for (int i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (!_scratch.Contains(old) && old.IsAlive) Send<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = 0; i < _scratch.Count; i++)
        {
            var now = _scratch[i];
            if (!_hovered.Contains(now)) Send<IPointerEnterHandler>(now, static (h, d) => h.OnPointerEnter(d));
        }
        _hovered.Clear();
        _hovered.AddRange(_scratch);
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            try { call(handler, Data); }
            catch (Exception ex) { target.Runtime.Log.Exception(ex, components[i]); }
        }
    }
}
