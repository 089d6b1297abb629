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
