using System.Diagnostics.CodeAnalysis;
using Updraft.Engine.Physics;

namespace Updraft.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object. Override the lifecycle hooks you need;
/// the runtime calls them on the frame loop in a fixed order (see <see cref="GameRuntime"/>).
/// </summary>
// The frame passes find which hooks a component type overrides by reading its methods: a trimmed,
// natively compiled build keeps them for every type derived from this one only as this asks; without
// them the lookup sees no override and every component runs in every pass.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    internal bool Awoken;
    internal bool Started;
    internal bool IsRunning; // enabled and active in hierarchy, OnEnable called
    internal int ActiveListIndex = -1;
    // Where the component stands in the lifecycle's lists of the fixed-step, update and late-update passes (-1: not in it).
    internal int FixedListIndex = -1, UpdateListIndex = -1, LateListIndex = -1;
    internal FrameHooks Hooks;
    internal bool DestroyQueued;
    internal bool WakePending; // waiting in the lifecycle's list for the current build to end

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public GameRuntime Runtime => SceneObject.Runtime;

    /// <summary>True once the component (or its object) has been destroyed; a dead component must not be used.</summary>
    public bool IsDestroyed { get; private set; }
    public bool IsAlive => !IsDestroyed;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject != null && !IsDestroyed) Runtime.Lifecycle.Refresh(this);
        }
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;
    internal void MarkDestroyed() => IsDestroyed = true;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.QueueDestroy(this);

    /// <summary>Destroys a component or scene object at the end of the frame; null and dead ones are ignored.</summary>
    public static void Destroy(Component? component) { if (component != null && !component.IsDestroyed) component.Destroy(); }

    // Lifecycle hooks, in the order the runtime calls them.
    /// <summary>Once, when the object first becomes active after the component was added (or built).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    // Physics callbacks, raised after the fixed step in which the contact or overlap began or ended,
    // on the components of both objects (also on disabled components, so they can react).
    protected internal virtual void OnCollisionEnter(CollisionInfo collision) { }
    protected internal virtual void OnCollisionExit(CollisionInfo collision) { }
    protected internal virtual void OnTriggerEnter(CollisionInfo other) { }
    protected internal virtual void OnTriggerExit(CollisionInfo other) { }

    public override string ToString() => $"{GetType().Name} on '{_sceneObject?.Name}'";
}
