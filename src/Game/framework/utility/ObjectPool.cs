using Updraft.Engine;
using Updraft.Engine.Assets;

namespace MyLib.Utility;

/// <summary>
/// A keyed pool of scene objects: rented objects are active, returned ones wait inactive for
/// reuse, so short-lived effects are not built and destroyed each time. Each pooled object is
/// owned by the pool until it is destroyed through it.
/// </summary>
public class ObjectPool : Component
{
    protected ObjectTemplate? _baseObject;
    private readonly Dictionary<int, List<SceneObject>> _rentalObjects = new();
    private readonly Dictionary<int, List<SceneObject>> _poolObjects = new();

    /// <summary>The template of <see cref="Rental(int, Transform?)"/> (set in the scene).</summary>
    public ObjectTemplate? BaseObject
    {
        get => _baseObject;
        set => _baseObject = value;
    }

    public SceneObject Rental(int key, Transform? parent = null) =>
        Rental(_baseObject ?? throw new InvalidOperationException($"The pool on '{Name}' has no base object."), key, parent);

    /// <summary>An idle object of <paramref name="key"/>, or a new instance of <paramref name="baseObj"/> made under <paramref name="parent"/> (the pool when null).</summary>
    public SceneObject Rental(ObjectTemplate baseObj, int key, Transform? parent = null)
    {
        if (!_rentalObjects.TryGetValue(key, out var rented)) _rentalObjects[key] = rented = new List<SceneObject>();
        if (!_poolObjects.TryGetValue(key, out var idle)) _poolObjects[key] = idle = new List<SceneObject>();
        if (idle.Count == 0) idle.Add(baseObj.Instantiate(parent ?? Transform));
        var obj = idle[0];
        rented.Add(obj);
        idle.RemoveAt(0);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Builds instances of <paramref name="baseObj"/> under <paramref name="key"/> until the pool
    /// holds <paramref name="count"/> of them (rented and idle): each is built and woken under
    /// <paramref name="parent"/> (the pool when null) as a rented one would be, then put to sleep, so
    /// that renting it later builds and wakes nothing. <paramref name="beforeWake"/> runs on each
    /// before it wakes, <paramref name="asleep"/> once it sleeps.
    /// </summary>
    public void Warm(ObjectTemplate baseObj, int key, int count, Transform? parent = null,
        Action<SceneObject>? beforeWake = null, Action<SceneObject>? asleep = null)
    {
        // Room for all of them rented at once, so that renting does not grow the lists in play.
        if (!_rentalObjects.TryGetValue(key, out var rented)) _rentalObjects[key] = rented = new List<SceneObject>(count);
        if (!_poolObjects.TryGetValue(key, out var idle)) _poolObjects[key] = idle = new List<SceneObject>(count);
        rented.EnsureCapacity(count);
        idle.EnsureCapacity(count);
        var lifecycle = Runtime.Lifecycle;
        while (rented.Count + idle.Count < count)
        {
            SceneObject obj;
            lifecycle.BeginBuild();
            try
            {
                obj = baseObj.Instantiate(parent ?? Transform);
                beforeWake?.Invoke(obj);
            }
            finally { lifecycle.EndBuild(); }
            obj.SetActive(false);
            asleep?.Invoke(obj);
            idle.Add(obj);
        }
    }

    /// <summary>
    /// Wakes every idle object together and puts them all back to sleep, in one go so that nothing
    /// runs or shows in between: whatever keeps track of awake objects (the drawn, the animated, the
    /// updated) then has room for all of them at once, and renting many together grows nothing.
    /// <paramref name="beforeWake"/> runs on each before they wake, <paramref name="asleep"/> once they sleep.
    /// </summary>
    public void WakeIdleTogether(Action<SceneObject>? beforeWake = null, Action<SceneObject>? asleep = null)
    {
        foreach (var idle in _poolObjects.Values) foreach (var obj in idle) beforeWake?.Invoke(obj);
        foreach (var idle in _poolObjects.Values) foreach (var obj in idle) obj.SetActive(true);
        foreach (var idle in _poolObjects.Values) foreach (var obj in idle) obj.SetActive(false);
        foreach (var idle in _poolObjects.Values) foreach (var obj in idle) asleep?.Invoke(obj);
    }

    /// <summary>Puts a rented object back; an object the pool did not rent under <paramref name="key"/> is destroyed.</summary>
    public void Return(SceneObject obj, int key)
    {
        if (_rentalObjects.TryGetValue(key, out var rented) && _poolObjects.TryGetValue(key, out var idle) && rented.Contains(obj))
        {
            obj.SetActive(false);
            rented.Remove(obj);
            idle.Add(obj);
            return;
        }
        SceneObject.Destroy(obj);
    }

    public void Clear(int key)
    {
        if (!_rentalObjects.TryGetValue(key, out var rented) || !_poolObjects.TryGetValue(key, out var idle)) return;
        foreach (var obj in rented)
        {
            obj.SetActive(false);
            idle.Add(obj);
        }
        rented.Clear();
    }

    public void Destroy(int key)
    {
        var (rented, idle) = ListsOf(key);
        foreach (var obj in rented) SceneObject.Destroy(obj);
        foreach (var obj in idle) SceneObject.Destroy(obj);
        _rentalObjects.Remove(key);
        _poolObjects.Remove(key);
    }

    public void DestroyAll()
    {
        foreach (var list in _rentalObjects.Values) foreach (var obj in list) SceneObject.Destroy(obj);
        foreach (var list in _poolObjects.Values) foreach (var obj in list) SceneObject.Destroy(obj);
        _rentalObjects.Clear();
        _poolObjects.Clear();
    }

    /// <summary>Rented plus idle objects of <paramref name="key"/>.</summary>
    public int GetCount(int key)
    {
        var (rented, idle) = ListsOf(key);
        return rented.Count + idle.Count;
    }

    /// <summary>Rented plus idle objects of <paramref name="key"/>; 0 for a key never used.</summary>
    public int HeldCount(int key) =>
        (_rentalObjects.TryGetValue(key, out var rented) ? rented.Count : 0) + (_poolObjects.TryGetValue(key, out var idle) ? idle.Count : 0);

    public int GetAllCount()
    {
        int sum = 0;
        foreach (var key in _rentalObjects.Keys) sum += GetCount(key);
        return sum;
    }

    private (List<SceneObject> Rented, List<SceneObject> Idle) ListsOf(int key)
    {
        if (_rentalObjects.TryGetValue(key, out var rented) && _poolObjects.TryGetValue(key, out var idle)) return (rented, idle);
        throw new KeyNotFoundException($"The pool on '{Name}' has never rented anything under the key {key}.");
    }
}
