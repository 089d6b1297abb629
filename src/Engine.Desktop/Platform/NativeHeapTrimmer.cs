using System.Runtime.InteropServices;

namespace Updraft.Engine.Desktop.Platform;

/// <summary>
/// Gives memory the process keeps but no longer uses back to the system.
/// The C heap's free pages, after a full collection and after a scene opens: the game collects only in
/// its loading steps, behind the splash or the fade, when the process has just let go of a lot, and a
/// scene opens at the end of one (a reload collects as it unloads the old stage, before the new one is
/// built and its building lets go of its memory). The C allocator keeps
/// freed memory for later use, and every thread that allocates gets a heap of its own, so what the
/// loading's workers, the compiler and the GL driver free while a scene loads would otherwise stay
/// resident for the whole run (some 6 MB in the window). A trim takes 0.2 to 1.3 ms. Only where the C
/// library is glibc; elsewhere it does nothing.
/// The GL driver's shader compiler's code (LLVM, which software GL and some GPU drivers compile
/// shaders with): its start-up touches pages all over its 100 MB, and it runs only while the driver
/// compiles a program, nearly all of it in the window's first seconds, yet every page it had touched
/// stayed mapped for the whole run, some 35 to 50 MB. It is released after the first frame (the
/// context made, the driver loaded), when the shader warm-up is over, and after every full collection;
/// on a worker, since reading the process's mappings takes 5 to 10 ms. A later compile maps back from
/// the page cache what it runs.
/// </summary>
public sealed class NativeHeapTrimmer : IDesktopModule, IThreadPoolWorkItem
{
    /// <summary>The library the GL drivers that compile shaders with LLVM load it as (libLLVM-15.so.1 and the like).</summary>
    private const string ShaderCompilerLibrary = "libLLVM";

    private readonly MappedCodeReleaser _compilerCode;
    private readonly ManualResetEventSlim _released = new(initialState: true);
    private int _fullCollections = GC.CollectionCount(2);
    private bool _releaseDue, _firstFrameEnded, _shadersWereWarm, _sceneOpened;
    private bool _unsupported = !OperatingSystem.IsLinux();

    public NativeHeapTrimmer() : this(ShaderCompilerLibrary) { }

    /// <param name="compilerLibrary">Part of the file name of the library whose code is released after a collection.</param>
    internal NativeHeapTrimmer(string compilerLibrary) => _compilerCode = new MappedCodeReleaser(compilerLibrary);

    /// <summary>How many times the free pages were given back.</summary>
    public int Trims { get; private set; }

    /// <summary>Whether the window's shader warm-up is over (set by the window); without it, warm from the start.</summary>
    internal Func<bool>? ShadersWarm { get; set; }

    /// <summary>How many releases of the compiler's code have finished.</summary>
    public int Releases { get; private set; }

    /// <summary>The resident kilobytes of compiler code the last release let go of.</summary>
    public long ReleasedCodeKb { get; private set; }

    public void Initialize(GameRuntime runtime) => runtime.Scenes.SceneLoaded += _ => _sceneOpened = true;

    /// <summary>Allocates nothing: it runs every frame.</summary>
    public void AfterTick(GameRuntime runtime)
    {
        if (_unsupported) return;
        int fullCollections = GC.CollectionCount(2);
        bool collected = fullCollections != _fullCollections;
        if (collected || _sceneOpened)
        {
            _fullCollections = fullCollections;
            _sceneOpened = false;
            try
            {
                malloc_trim(0);
                Trims++;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _unsupported = true; // another C library: its heap is left as it is
                return;
            }
            if (collected) _releaseDue = true;
        }
        bool warm = ShadersWarm?.Invoke() ?? true;
        if (warm && !_shadersWereWarm) _releaseDue = true;
        _shadersWereWarm = warm;
        QueueDueRelease();
    }

    /// <summary>The first frame's end: the driver is loaded and its first programs compiled.</summary>
    public void FrameEnded(GameRuntime runtime)
    {
        if (_unsupported || _firstFrameEnded) return;
        _firstFrameEnded = true;
        _releaseDue = true;
        QueueDueRelease();
    }

    private void QueueDueRelease()
    {
        // one release at a time: what is due while one runs has the next
        if (!_releaseDue || !_released.IsSet) return;
        _releaseDue = false;
        _released.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>The release of the compiler's code, on a pool thread.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            ReleasedCodeKb = _compilerCode.Release();
            Releases++;
        }
        finally { _released.Set(); }
    }

    /// <summary>Waits until the release a collection started has finished (tests, and the window's close).</summary>
    internal bool WaitForRelease(TimeSpan timeout) => _released.Wait(timeout);

    public void Draw3D(GameRuntime runtime, Engine.Rendering.Camera camera) { }
    public void DrawOverlay(GameRuntime runtime) { }

    /// <summary>No release may be under way when the GL driver unloads its libraries with the window.</summary>
    public void Shutdown() => _released.Wait();

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
