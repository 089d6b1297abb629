namespace Updraft.Engine;

/// <summary>
/// Keeps every component's lifecycle: wakes and enables components as their objects become
/// active, runs the frame and fixed-step callbacks over the running ones, and carries out
/// deferred destruction at the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private readonly List<Component?> _running = new();
    // Each frame pass visits only the running components whose type overrides its hook, in the
    // order they started running, and those not started yet (each is started in its first pass).
    private readonly List<Component?> _fixedPass = new();
    private readonly List<Component?> _updatePass = new();
    private readonly List<Component?> _latePass = new();
    private readonly List<Component> _pendingBuild = new();
    // Where the open outermost build's components begin in _pendingBuild: a build started while
    // another's components are being woken (a template made in Awake) wakes only its own. Only an
    // outermost build sets it and its end takes it, so there is never more than one.
    private int _buildStart;
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private int _buildDepth;
    private int _dormantDepth;
    private bool _needsCompaction;

    internal Lifecycle(GameRuntime runtime) => _runtime = runtime;

    /// <summary>True while a template prototype is built: its objects never come alive.</summary>
    internal bool BuildingDormant => _dormantDepth > 0;
    /// <summary>True while a build is open (its components wake when it ends).</summary>
    internal bool IsBuilding => _buildDepth > 0;
    public int RunningCount => _running.Count;

    /// <summary>
    /// Defers wake-up of everything created until the matching <see cref="EndBuild"/>, so a builder
    /// can set up references between objects before any of them runs.
    /// </summary>
    public void BeginBuild(bool dormant = false)
    {
        if (_buildDepth++ == 0) _buildStart = _pendingBuild.Count;
        if (dormant) _dormantDepth++;
    }

    public void EndBuild(bool dormant = false)
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without a matching BeginBuild.");
        if (dormant) _dormantDepth--;
        if (--_buildDepth > 0) return;
        int start = _buildStart;
        for (int i = start; i < _pendingBuild.Count; i++)
        {
            var c = _pendingBuild[i];
            c.WakePending = false;
            if (!c.IsDestroyed && c.SceneObject.PrototypeOf == null) Refresh(c);
        }
        _pendingBuild.RemoveRange(start, _pendingBuild.Count - start);
    }

    /// <summary>
    /// Ends an outermost build without waking what it made: its components join <paramref name="held"/>
    /// and stay asleep until <see cref="WakeHeld"/> (a scene built over several frames wakes whole).
    /// </summary>
    internal void EndBuildHeld(List<Component> held)
    {
        if (_buildDepth != 1 || _dormantDepth > 0)
            throw new InvalidOperationException("Only an outermost, live build can be held.");
        _buildDepth = 0;
        int start = _buildStart;
        for (int i = start; i < _pendingBuild.Count; i++) held.Add(_pendingBuild[i]);
        _pendingBuild.RemoveRange(start, _pendingBuild.Count - start);
    }

    /// <summary>Wakes the components of held builds, in the order they were made, as the end of one build would.</summary>
    internal void WakeHeld(List<Component> held)
    {
        for (int i = 0; i < held.Count; i++)
        {
            var c = held[i];
            c.WakePending = false;
            if (!c.IsDestroyed && c.SceneObject.PrototypeOf == null) Refresh(c);
        }
        held.Clear();
    }

    /// <summary>Forgets held components that will never wake (their build failed and its objects are gone).</summary>
    internal static void DropHeld(List<Component> held)
    {
        foreach (var c in held) c.WakePending = false;
        held.Clear();
    }

    internal void OnAdded(Component c)
    {
        if (_buildDepth > 0)
        {
            DeferWake(c);
            return;
        }
        Refresh(c);
    }

    private void DeferWake(Component c)
    {
        if (_dormantDepth > 0 || c.WakePending) return;
        c.WakePending = true;
        _pendingBuild.Add(c);
    }

    /// <summary>Brings a component's running state in line with its enabled flag and its object's activity.</summary>
    internal void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken && (_buildDepth > 0 || c.WakePending))
        {
            // Woken with the build's own components when it ends (it may have been shown during it);
            // one of a held build waits for its scene to be whole.
            DeferWake(c);
            return;
        }
        var obj = c.SceneObject;
        if (obj.PrototypeOf != null) return;
        bool active = obj.ActiveInHierarchy;
        if (active && !c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, Hook.Awake);
            if (c.IsDestroyed) return;
            // Awake may have hidden its own object (or a parent).
            active = obj.ActiveInHierarchy;
        }
        bool shouldRun = active && c.Enabled && c.Awoken && !c.DestroyQueued;
        if (shouldRun && !c.IsRunning)
        {
            c.IsRunning = true;
            c.ActiveListIndex = _running.Count;
            _running.Add(c);
            var hooks = LifecycleHooks.Of(c);
            if (!c.Started || (hooks & FrameHooks.Fixed) != 0) c.FixedListIndex = Join(_fixedPass, c);
            if (!c.Started || (hooks & FrameHooks.Update) != 0) c.UpdateListIndex = Join(_updatePass, c);
            if (!c.Started || (hooks & FrameHooks.Late) != 0) c.LateListIndex = Join(_latePass, c);
            Invoke(c, Hook.Enable);
        }
        else if (!shouldRun && c.IsRunning)
        {
            Stop(c);
            Invoke(c, Hook.Disable);
        }
    }

    internal void RefreshTree(SceneObject obj)
    {
        if (_buildDepth > 0 && _dormantDepth > 0) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i].SceneObject);
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || _destroyObjects.Contains(obj)) return;
        _destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _destroyComponents.Add(c);
    }

    internal void RunFixedUpdate() => RunAll(_fixedPass, Hook.Fixed);
    internal void RunUpdate() => RunAll(_updatePass, Hook.Update);
    internal void RunLateUpdate() => RunAll(_latePass, Hook.Late);

    private static int Join(List<Component?> pass, Component c)
    {
        pass.Add(c);
        return pass.Count - 1;
    }

    internal void BroadcastApplicationPause(bool paused)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c == null) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception ex) { _runtime.Log.Exception(ex, c); }
        }
    }

    /// <summary>Carries out the destruction requested during the frame.</summary>
    internal void FlushDestroyQueue()
    {
        // Destroying can queue more (OnDestroy destroying others): loop until settled.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyImmediate(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
        Compact();
    }

    /// <summary>Destroys an object and its subtree at once (scene unloads use this).</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        TearDown(obj);
        obj.Transform.Parent?.DetachChild(obj.Transform);
        if (obj.Transform.Parent == null) obj.Scene?.RemoveRoot(obj);
        MarkTree(obj);
    }

    private void TearDown(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) TearDown(children[i].SceneObject);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.IsRunning) { Stop(c); Invoke(c, Hook.Disable); }
            if (c.Awoken) Invoke(c, Hook.Destroy);
        }
    }

    private static void MarkTree(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (var child in obj.Transform.Children) MarkTree(child.SceneObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsRunning) { Stop(c); Invoke(c, Hook.Disable); }
        if (c.Awoken) Invoke(c, Hook.Destroy);
        c.SceneObject.RemoveComponent(c);
        c.MarkDestroyed();
    }

    private void Stop(Component c)
    {
        c.IsRunning = false;
        Leave(_running, ref c.ActiveListIndex, c);
        Leave(_fixedPass, ref c.FixedListIndex, c);
        Leave(_updatePass, ref c.UpdateListIndex, c);
        Leave(_latePass, ref c.LateListIndex, c);
        _needsCompaction = true;
    }

    private static void Leave(List<Component?> list, ref int index, Component c)
    {
        if (index >= 0 && index < list.Count && list[index] == c) list[index] = null;
        index = -1;
    }

    private void RunAll(List<Component?> pass, Hook hook)
    {
        var wanted = hook switch { Hook.Fixed => FrameHooks.Fixed, Hook.Update => FrameHooks.Update, _ => FrameHooks.Late };
        // Components enabled during this pass join the next one.
        int count = pass.Count;
        for (int i = 0; i < count; i++)
        {
            var c = pass[i];
            if (c == null) continue;
            if (!c.Started)
            {
                c.Started = true;
                Invoke(c, Hook.Start);
                if (!c.IsRunning) continue;
            }
            if ((LifecycleHooks.Of(c) & wanted) == 0)
            {
                // Started, and nothing to do in this pass from now on.
                pass[i] = null;
                ref int index = ref IndexIn(c, hook);
                index = -1;
                _needsCompaction = true;
                continue;
            }
            Invoke(c, hook);
        }
    }

    private static ref int IndexIn(Component c, Hook hook)
    {
        if (hook == Hook.Fixed) return ref c.FixedListIndex;
        if (hook == Hook.Update) return ref c.UpdateListIndex;
        return ref c.LateListIndex;
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        Compact(_running, Hook.Enable);
        Compact(_fixedPass, Hook.Fixed);
        Compact(_updatePass, Hook.Update);
        Compact(_latePass, Hook.Late);
        _needsCompaction = false;
    }

    /// <summary>Closes the gaps in one list, keeping its order, and tells each component where it now stands.</summary>
    private static void Compact(List<Component?> list, Hook which)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            if (which == Hook.Enable) c.ActiveListIndex = w;
            else IndexIn(c, which) = w;
            list[w++] = c;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.Enable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Fixed: c.FixedUpdate(); break;
                case Hook.Update: c.Update(); break;
                case Hook.Late: c.LateUpdate(); break;
                case Hook.Disable: c.OnDisable(); break;
                case Hook.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            // As in any game loop: one faulty component must not stop the others.
            _runtime.Log.Exception(ex, c);
        }
    }

    private enum Hook { Awake, Enable, Start, Fixed, Update, Late, Disable, Destroy }
}
