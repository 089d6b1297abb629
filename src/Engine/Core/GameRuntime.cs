using Updraft.Engine.Assets;
using Updraft.Engine.Diagnostics;
using Updraft.Engine.Input;
using Updraft.Engine.Scenes;
using Updraft.Engine.Timing;

namespace Updraft.Engine;

/// <summary>
/// One running game: its clocks, scenes, objects, catalogue, input and engine systems, advanced
/// one frame at a time by a host. A frame runs, in order:
/// 1. a requested single scene load, then the frame's input (pointer sinks first, then key states);
/// 2. the fixed steps the game clock owes (components, then systems such as physics);
/// 3. start and update callbacks, catalogue completions, systems' updates, awaited continuations;
/// 4. late callbacks and systems, then the deferred destruction of the frame.
/// The host renders afterwards.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? _current;

    private readonly List<RuntimeSystem> _systems = new();
    // The frame loop walks a snapshot, so a system created mid-frame cannot upset the walk.
    private RuntimeSystem[] _systemSnapshot = Array.Empty<RuntimeSystem>();
    private readonly Action _processPendingLoad;
    private readonly Action<Exception> _logContinuationError;
    private readonly FrameSynchronizationContext _syncContext = new();
    private readonly List<Action<GameRuntime>> _startupHooks = new();
    private readonly bool _ownsDataPath;
    private bool _disposed;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current = this;
        Options = options;
        Log = new RuntimeLog { Writer = options.LogWriter };
        Time = new TimeState();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Catalogue = new AssetCatalogue(this);
        Input = new InputState();
        Screen = new ScreenState();
        Layers = new LayerRegistry();
        _ownsDataPath = options.DataPath == null;
        var dataPath = options.DataPath ?? Path.Combine(Path.GetTempPath(), "updraft-" + Guid.NewGuid().ToString("N"));
        // A folder that cannot be made does not stop the game: its saves fail and say so instead.
        try { Directory.CreateDirectory(dataPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder '{dataPath}' cannot be made ({ex.Message}); nothing can be saved.");
        }
        Application = new ApplicationState(dataPath);
        _processPendingLoad = Scenes.ProcessPendingLoad;
        _logContinuationError = ex => Log.Exception(ex, "awaited continuation");
    }

    /// <summary>The runtime of this thread (the one most recently created or made current).</summary>
    public static GameRuntime Current => _current ?? throw new InvalidOperationException("No game runtime is running on this thread.");
    public static bool HasCurrent => _current != null && !_current._disposed;

    public RuntimeOptions Options { get; }
    public RuntimeLog Log { get; }
    public TimeState Time { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public AssetCatalogue Catalogue { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public LayerRegistry Layers { get; }
    public ApplicationState Application { get; }
    public bool IsStarted { get; private set; }

    public void MakeCurrent() => _current = this;

    /// <summary>Adds a hook that runs once at start, before the first scene loads.</summary>
    public void AddStartupHook(Action<GameRuntime> hook) => _startupHooks.Add(hook);

    /// <summary>The engine system of type T, created on first use.</summary>
    public T GetSystem<T>() where T : RuntimeSystem, new()
    {
        foreach (var s in _systems) if (s is T t) return t;
        var system = new T { Runtime = this };
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= system.Order) i++;
        _systems.Insert(i, system);
        _systemSnapshot = _systems.ToArray();
        system.Initialize();
        return system;
    }

    public T? FindSystem<T>() where T : RuntimeSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs the start-up hooks and opens the first scene.</summary>
    public void Start(string firstSceneKey)
    {
        if (IsStarted) throw new InvalidOperationException("The runtime has already started.");
        MakeCurrent();
        IsStarted = true;
        WithFrameContext(() =>
        {
            foreach (var hook in _startupHooks) hook(this);
            Scenes.LoadNow(firstSceneKey, LoadSceneMode.Single);
        });
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameRuntime));
        MakeCurrent();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try { RunFrame(realDelta); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (Application.IsPaused == paused) return;
        MakeCurrent();
        Application.IsPaused = paused;
        Lifecycle.BroadcastApplicationPause(paused);
    }

    private void RunFrame(float realDelta)
    {
        var systems = _systemSnapshot;
        Time.BeginFrame(realDelta);
        Guard(_processPendingLoad);
        Input.Deliver(Time.UnscaledDeltaTime, CanvasMapping.For(Screen));

        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                for (int i = 0; i < systems.Length; i++) systems[i].FixedStep();
            }
            finally { Time.InFixedStep = false; }
        }

        Lifecycle.RunUpdate();
        Catalogue.Pump(Time.FrameCount);
        for (int i = 0; i < systems.Length; i++) systems[i].Update();
        _syncContext.Pump(_logContinuationError);

        Lifecycle.RunLateUpdate();
        for (int i = 0; i < systems.Length; i++) systems[i].LateUpdate();

        Lifecycle.FlushDestroyQueue();
        Catalogue.ReleaseDestroyedBindings();
        for (int i = 0; i < systems.Length; i++) systems[i].EndOfFrame();
    }

    private void WithFrameContext(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        MakeCurrent();
        foreach (var s in _systems)
        {
            try { s.Shutdown(); }
            catch (Exception ex) { Log.Exception(ex, s); }
        }
        _disposed = true;
        if (_current == this) _current = null;
        // A throwaway folder made for this runtime (tests, tools) goes with it.
        if (_ownsDataPath)
        {
            try { Directory.Delete(Application.PersistentDataPath, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
