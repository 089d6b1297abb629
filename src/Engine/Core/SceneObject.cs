using System.Numerics;
using Updraft.Engine.Assets;
using Updraft.Engine.Scenes;

namespace Updraft.Engine;

/// <summary>
/// A node of a scene: a name, a transform, a tag, a layer, an active flag and components.
/// Created in the current runtime's scene under construction, or its active scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Runtime = GameRuntime.Current;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene = Runtime.Scenes.SceneForNewObjects;
            Scene?.AddRoot(this);
        }
    }

    public GameRuntime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public int Layer { get; set; }
    /// <summary>Set on objects built as a template's dormant prototype: never live, only read or cloned.</summary>
    public ObjectTemplate? PrototypeOf { get; internal set; }
    public bool IsDestroyed { get; private set; }
    public bool IsAlive => !IsDestroyed;
    public IReadOnlyList<Component> Components => _components;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (PrototypeOf != null || IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (!IsDestroyed) Runtime.Lifecycle.RefreshTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component, configuring it before it wakes up.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        ThrowIfDestroyed();
        var c = new T();
        c.Attach(this);
        configure(c);
        _components.Add(c);
        Runtime.Lifecycle.OnAdded(c);
        return c;
    }

    public Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        _components.Add(component);
        Runtime.Lifecycle.OnAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && PrototypeOf == null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Index loops: foreach over the children's read-only list would allocate an enumerator per level.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below it, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys this object, its children and their components at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.QueueDestroy(this);

    public static void Destroy(SceneObject? obj) { if (obj != null && !obj.IsDestroyed) obj.Destroy(); }

    /// <summary>Keeps this top-level object alive across single scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        MoveToScene(Runtime.Scenes.PersistentScene);
    }

    /// <summary>A fresh copy of a template's prototype (built anew from the template's builder).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var template = original.PrototypeOf ?? throw new NotSupportedException(
            $"'{original.Name}' is not a template prototype; instantiate its ObjectTemplate instead.");
        return template.Instantiate(parent);
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = Instantiate(original, parent);
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj;
    }

    /// <summary>Instantiates the object a component lives on and returns the copy's component of the same type.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"The copy of '{original.Name}' has no {typeof(T).Name}.");
    }

    /// <summary>The first active and enabled component of type T in the loaded scenes.</summary>
    public static T? FindFirstObjectByType<T>() where T : class => GameRuntime.Current.Scenes.FindFirst<T>();

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.MarkDestroyed();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MoveToScene(Scene? scene)
    {
        if (Transform.Parent != null) throw new InvalidOperationException("Only top-level objects move between scenes.");
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene?.AddRoot(this);
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        if (Transform.Parent == null)
        {
            if (oldParent != null) Scene?.AddRoot(this);
        }
        else
        {
            if (oldParent == null) Scene?.RemoveRoot(this);
            SetSceneRecursive(Transform.Parent.SceneObject.Scene);
        }
        if (!IsDestroyed) Runtime.Lifecycle.RefreshTree(this);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    public override string ToString() => Name;
}
