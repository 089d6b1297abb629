using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Updraft.Engine;

/// <summary>The per-frame hooks of a component.</summary>
[Flags]
internal enum FrameHooks
{
    Fixed = 1,
    Update = 2,
    Late = 4,
    /// <summary>Set once the others have been looked up for the component.</summary>
    Known = 8,
}

/// <summary>
/// Which of the per-frame hooks each component type overrides, found once per type, so that the
/// frame passes can skip the many components (renderers, colliders, bodies) with nothing to do in them.
/// </summary>
internal static class LifecycleHooks
{
    // The hooks are held in a class, not as the enum itself: the dictionary's code over a reference value
    // is compiled ahead in the framework, over the enum it was compiled at start-up (some 3 ms before the first frame).
    // What the lookup reads of a component type. A trimmed build keeps a type's methods for reflection
    // only where asked, so Component asks for them on every type derived from it (see there).
    private const DynamicallyAccessedMemberTypes Hooked = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, KnownHooks> ByType = new();

    private sealed class KnownHooks(FrameHooks hooks)
    {
        public readonly FrameHooks Hooks = hooks;
    }

    /// <summary>The hooks <paramref name="c"/> overrides (looked up on its first call, then kept on it).</summary>
    public static FrameHooks Of(Component c)
    {
        if ((c.Hooks & FrameHooks.Known) == 0) c.Hooks = Lookup(c.GetType());
        return c.Hooks;
    }

    /// <summary>
    /// Looks up the hooks of every component type of <paramref name="assembly"/> now (a warm-up worker does,
    /// so that the frames that first wake these types find them known).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = ComponentsKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = ComponentsKept)] // as the native compiler names it
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ComponentsKept)] // as the analyser names it
    public static void LearnComponentTypesOf(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types; }
        foreach (var type in types)
            if (type is { IsAbstract: false, ContainsGenericParameters: false } && type.IsSubclassOf(typeof(Component))) Lookup(type);
    }

    private const string ComponentsKept = "A trimmed build keeps the methods of every component type it keeps (Component asks for them), "
        + "and a type it removed is never made, so its hooks are never asked for; one it lists no metadata for is looked up when first made.";

    /// <summary>Whether the hooks of <paramref name="type"/> have been looked up.</summary>
    public static bool IsKnown(Type type) => ByType.ContainsKey(type);

    private static FrameHooks Lookup([DynamicallyAccessedMembers(Hooked)] Type type)
    {
        if (!ByType.TryGetValue(type, out var known)) known = ByType.GetOrAdd(type, Find(type));
        return known.Hooks;
    }

    private static KnownHooks Find([DynamicallyAccessedMembers(Hooked)] Type type)
    {
        var hooks = FrameHooks.Known;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= FrameHooks.Fixed;
        if (Overrides(type, nameof(Component.Update))) hooks |= FrameHooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= FrameHooks.Late;
        return new KnownHooks(hooks);
    }

    private static bool Overrides([DynamicallyAccessedMembers(Hooked)] Type type, string name)
    {
        // When in doubt the hook runs, as it did for every component before.
        try
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method == null || method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException) { return true; }
    }
}
