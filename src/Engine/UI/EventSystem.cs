namespace Updraft.Engine.UI;

/// <summary>
/// A scene's UI input: while it runs (enabled on an active object), pointer events go to the
/// top-most raycast-receiving graphic of all canvases. Switching it off (<see cref="Component.Enabled"/>
/// = false) blocks all UI input; a press in progress is dropped (hovered elements get their exit,
/// nothing gets an up or a click). With several running, the first enabled one serves.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>The event system that delivers pointer events now, if any.</summary>
    public static EventSystem? Current => GameRuntime.HasCurrent ? GameRuntime.Current.FindSystem<UiSystem>()?.CurrentEventSystem : null;

    internal PointerDispatcher Dispatcher { get; } = new();

    /// <summary>The object that received the current press, if a press is in progress.</summary>
    public SceneObject? PressedObject => Dispatcher.Data.IsPressed ? Dispatcher.Data.PointerPress : null;
    public SceneObject? HoveredObject => Dispatcher.Data.PointerEnter;

    protected internal override void OnEnable() => Runtime.GetSystem<UiSystem>().AddEventSystem(this);

    protected internal override void OnDisable()
    {
        Dispatcher.Cancel();
        Runtime.GetSystem<UiSystem>().RemoveEventSystem(this);
    }
}
