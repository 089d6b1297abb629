using Updraft.Engine;
using Updraft.Engine.Diagnostics;

/// <summary>
/// Base of a scene component of which one instance exists. The instance is placed in a scene or
/// on the persistent root object; <see cref="Instance"/> finds it on first use and caches it.
/// A destroyed component, or one of a runtime that is no longer current, counts as absent.
/// </summary>
public abstract class SingletonBehaviour<T> : Component where T : SingletonBehaviour<T>
{
    private static T? instance;

    /// <summary>The live instance; null (and an error in the log) when the scenes hold none.</summary>
    public static T Instance
    {
        get
        {
            FindInstance();
            if (instance == null) Log.Error(typeof(T).FullName + " is nothing.");
            return instance!;
        }
    }

    public static bool ExistsInstance
    {
        get
        {
            FindInstance();
            return instance != null;
        }
    }

    public static void FindInstance()
    {
        if (IsLive(instance)) return;
        instance = SceneObject.FindFirstObjectByType<T>();
    }

    /// <summary>
    /// For a derived class to call when its component is created: false when this is the
    /// instance; otherwise this component (not its object) is destroyed and the answer is true.
    /// </summary>
    protected bool CheckInstance()
    {
        if (ReferenceEquals(Instance, this)) return false;
        Destroy();
        return true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private static bool IsLive(T? candidate) =>
        candidate != null && !candidate.IsDestroyed && GameRuntime.HasCurrent && candidate.Runtime == GameRuntime.Current;
}
