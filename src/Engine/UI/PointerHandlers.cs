using System.Numerics;

namespace Updraft.Engine.UI;

/// <summary>What the event system knows about the pointer when it sends an event. Positions are window pixels.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position in window pixels (origin top left).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The same position in reference-canvas units (1080 × 1920, origin top left, y down).</summary>
    public Vector2 CanvasPosition { get; internal set; }
    /// <summary>The object under the pointer that receives enter and exit, if any.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that received the press (its down handler, else its click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The graphic the raycast hit.</summary>
    public Graphic? RaycastHit { get; internal set; }
    public bool IsPressed { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
/// <summary>Sent to the object that received the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>Sent for each move of a pointer that went down on the object.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>Sent when a press is released over the object it began on.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
