using Updraft.Engine;
using Updraft.Engine.Streams;

/// <summary>A pool whose new instances are copies of a template placed under a parent.</summary>
public class SimpleObjectPool<T> : ComponentPool<T> where T : Component
{
    private readonly T _template;
    private readonly Transform _parent;

    public SimpleObjectPool(T template, Transform parent)
    {
        _template = template;
        _parent = parent;
    }

    protected override T CreateInstance() => SceneObject.Instantiate(_template, _parent);
}
