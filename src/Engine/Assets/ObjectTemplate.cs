namespace Updraft.Engine.Assets;

/// <summary>
/// A recipe for a tree of scene objects. Each instance is built fresh by the builder; a dormant
/// prototype (never live) can be built once per runtime for reading its components.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> _builder;
    private SceneObject? _prototype;

    public ObjectTemplate(string name, Func<SceneObject> builder)
    {
        Name = name;
        _builder = builder;
    }

    public string Name { get; }

    /// <summary>Builds a live copy under <paramref name="parent"/> (or at the top of the active scene).</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var lifecycle = GameRuntime.Current.Lifecycle;
        lifecycle.BeginBuild();
        SceneObject root;
        try
        {
            root = _builder();
            if (parent != null) root.Transform.SetParent(parent, false);
        }
        finally { lifecycle.EndBuild(); }
        return root;
    }

    /// <summary>The template's dormant prototype in the current runtime (built on first use).</summary>
    public SceneObject GetPrototype()
    {
        var runtime = GameRuntime.Current;
        if (_prototype != null && _prototype.Runtime == runtime) return _prototype;
        runtime.Lifecycle.BeginBuild(dormant: true);
        try
        {
            _prototype = _builder();
            MarkPrototype(_prototype);
        }
        finally { runtime.Lifecycle.EndBuild(dormant: true); }
        return _prototype;
    }

    private void MarkPrototype(SceneObject obj)
    {
        obj.PrototypeOf = this;
        foreach (var child in obj.Transform.Children) MarkPrototype(child.SceneObject);
    }

    public override string ToString() => Name;
}
