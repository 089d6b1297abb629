using Updraft.Engine;

namespace MyLib.Utility;

/// <summary>
/// Sits on a pooled effect and puts it back into the pool it came from when an end event calls
/// <see cref="ReturnToPool"/>: one action made with the component, handed to the end events at
/// every play, so playing the effect again makes no new listener.
/// </summary>
public sealed class PoolReturn : Component
{
    private ObjectPool? _pool;
    private int _key;

    public PoolReturn() => ReturnToPool = Return;

    public Action ReturnToPool { get; }

    public void Bind(ObjectPool pool, int key)
    {
        _pool = pool;
        _key = key;
    }

    private void Return() => _pool?.Return(SceneObject, _key);
}
