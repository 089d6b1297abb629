using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Input;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>
/// The full-screen touch surface behind the HUD: keeps the positions of the current press and
/// hands each down, drag and up on, as a window position, to the one listener installed for it.
/// Its object needs a clear graphic that receives raycasts and covers the screen.
/// </summary>
public class InputPanel : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float RaycastMaxDistance = 100f;

    public bool IsDown { get; private set; }
    public Vector2 StartTouchPosition { get; private set; }
    public Vector2 CurrentTouchPosition { get; private set; }
    public Vector2 OldTouchPosition { get; private set; }

    public Action<Vector2>? OnInputDown { get; set; }
    public Action<Vector2>? OnInputDrag { get; set; }
    public Action<Vector2>? OnInputUp { get; set; }

    public void Init() => IsDown = false;

    public void SetEnable(bool value) => SceneObject.SetActive(value);

    public void OnPointerDown(PointerEventData eventData)
    {
        var p = eventData.Position;
        IsDown = true;
        StartTouchPosition = p;
        CurrentTouchPosition = p;
        OldTouchPosition = p;
        OnInputDown?.Invoke(p);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var p = eventData.Position;
        OldTouchPosition = CurrentTouchPosition;
        CurrentTouchPosition = p;
        OnInputDrag?.Invoke(p);
    }

    public void OnPointerUp(PointerEventData eventData) => Release(eventData.Position);

    // A press that the UI dropped, because its event system was switched off (a dialog opening over
    // the game), gets no up from it: the panel ends it itself when the pointer is let go, so the phase
    // does not go on thinking the finger is down.
    protected override void Update()
    {
        if (IsDown && !Input.GetPointer()) Release(Input.PointerPosition);
    }

    private void Release(Vector2 p)
    {
        IsDown = false;
        OldTouchPosition = CurrentTouchPosition;
        CurrentTouchPosition = p;
        OnInputUp?.Invoke(p);
    }

    /// <summary>
    /// The world point under a window pixel (x, y) at <c>position.Z</c> units in front of the camera
    /// (measured along its view direction).
    /// </summary>
    public Vector3 GetWorldPosition(Camera worldCamera, Vector3 position)
    {
        var ray = worldCamera.ScreenPointToRay(new Vector2(position.X, position.Y));
        float along = Vector3.Dot(ray.Direction, worldCamera.Transform.Forward);
        return ray.Origin + ray.Direction * (position.Z / along);
    }

    /// <summary>
    /// A window pixel in the local space of <paramref name="rectTransform"/> (pivot origin, y up).
    /// Canvases are drawn over the screen, so no camera is needed; (0, 0) when the point cannot be
    /// mapped onto the rectangle.
    /// </summary>
    public Vector2 GetLocalPosition(Camera? camera, RectTransform rectTransform, Vector2 position)
    {
        _ = camera;
        return rectTransform.ScreenPointToLocal(position, out var local) ? local : Vector2.Zero;
    }

    /// <summary>
    /// The object whose collider the camera's ray through a window pixel meets first, within
    /// <see cref="RaycastMaxDistance"/> units and on the one layer <paramref name="layerIndex"/>
    /// (taken modulo 32); none when nothing is hit. Trigger colliders count.
    /// </summary>
    public SceneObject? Raycast(Camera worldCamera, Vector2 screenPoint, int layerIndex)
    {
        var ray = worldCamera.ScreenPointToRay(screenPoint);
        int mask = 1 << (layerIndex & 31);
        return Physics.Raycast(ray, out var hit, RaycastMaxDistance, mask) ? hit.SceneObject : null;
    }
}
