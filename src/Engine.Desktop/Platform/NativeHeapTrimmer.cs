using System.Runtime.InteropServices;

namespace Updraft.Engine.Desktop.Platform;

/// <summary>
/// Gives the C heap's free pages back to the system after a full collection: the game collects only in
/// its loading steps, behind the splash or the fade, when the process has just let go of a lot. The
/// C allocator keeps freed memory for later use, and every thread that allocates gets a heap of its
/// own: what the loading's workers, the compiler and the GL driver free while a scene loads would
/// otherwise stay resident for the whole run (some 6 MB in the window). A trim takes 0.2 to 1.3 ms.
/// Only where the C library is glibc; elsewhere it does nothing.
/// </summary>
public sealed class NativeHeapTrimmer : IDesktopModule
{
    private int _fullCollections = GC.CollectionCount(2);
    private bool _unsupported = !OperatingSystem.IsLinux();

    /// <summary>How many times the free pages were given back.</summary>
    public int Trims { get; private set; }

    public void Initialize(GameRuntime runtime) { }

    /// <summary>Allocates nothing: it runs every frame.</summary>
    public void AfterTick(GameRuntime runtime)
    {
        if (_unsupported) return;
        int fullCollections = GC.CollectionCount(2);
        if (fullCollections == _fullCollections) return;
        _fullCollections = fullCollections;
        try
        {
            malloc_trim(0);
            Trims++;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unsupported = true; // another C library: its heap is left as it is
        }
    }

    public void Draw3D(GameRuntime runtime, Engine.Rendering.Camera camera) { }
    public void DrawOverlay(GameRuntime runtime) { }
    public void Shutdown() { }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
