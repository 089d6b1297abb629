using Raylib_cs;
using Updraft.Engine.Desktop.Platform;
using Updraft.Engine.Desktop.Rendering;
using Updraft.Engine.Rendering;
using Updraft.Engine.Timing;
using EngineCamera = Updraft.Engine.Rendering.Camera;

namespace Updraft.Engine.Desktop;

/// <summary>
/// Runs a game in a native window: opens the window (in the constructor), feeds the mouse,
/// touch and keyboard into the runtime, ticks it on real time, draws the world and the desktop
/// modules, and takes requested screenshots. One window per process; everything runs on the
/// thread that created the host. Disposing closes the window (the runtime stays the caller's).
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static int _windowOpen; // raylib drives a single window per process

    private readonly List<ModuleSlot> _modules = new();
    private readonly List<IShaderWarmup> _overlayWarmups = new(); // modules drawing into the window
    private bool _worldWarm, _overlaysWarm;
    private readonly DesktopInput _input = new();
    private readonly ScreenshotQueue _screenshots = new();
    private readonly SceneRenderer _renderer;
    private readonly WindowMode _window = null!;
    private readonly PauseOverlay _pauseOverlay = new();
    private readonly SmoothedView _smoothed = new();
    private readonly OpaqueCovers _covers = new();
    private readonly FramePacer _pacer;
    private bool _windowPaused;
    private float _owedTime;
    private TimeSpan? _lastFrameEnd;
    private float? _lastFrameSeconds; // from the end of the frame before the last to the end of the last; null until two have ended
    /// <summary>At most this many game frames per drawn frame; beyond, the game slows down.</summary>
    public const int MaxFixedFramesPerDraw = 4;
    /// <summary>
    /// From the second frame on, until every program has been drawn with, a frame draws with those not
    /// drawn with yet while its own work so far (tick and warm-up) is under this: a light loading frame
    /// does several, one with a long loading tick none (every few frames one at least, so the warm-up
    /// ends on a slow machine too). Done behind the splash, and no frame gets much longer. A draw with a
    /// new program takes up to 9 ms under software GL (most take under 2, a few 5 to 7) and the rest of
    /// a loading frame's draw 3 to 5: one begun after 4 ms could take the frame past the 60 fps period.
    /// </summary>
    public static readonly TimeSpan WarmupFrameTime = TimeSpan.FromMilliseconds(4);
    /// <summary>
    /// The first frame draws with the modules' programs (the UI's) for up to this long: the world's take the
    /// warm-up's share of the splash frames, so the UI's were left to the main scene's first draw, whose HUD
    /// then built most of them in one frame (13 to 15 ms of it); drawn in the first frame they cost it little
    /// more than the splash's own first draw does. The world's, some costing several milliseconds, are
    /// warmed from the second frame.
    /// </summary>
    public static readonly TimeSpan FirstFrameWarmupTime = TimeSpan.FromMilliseconds(50);
    private const int FramesWithoutWarmup = 3;
    private int _framesSinceWarmStep;
    private TimeSpan _frameStart;
    // A scene opened since the last drawn frame: its first draw (meshes, the UI's first layout and text) is
    // the drawn frame's work, and the warm-up waits for the next frame.
    private bool _sceneOpened;
    private bool _lastUnshown; // the last frame drew the world without showing it
    /// <summary>
    /// A frame whose tick opened a scene and took this long draws the new scene's world without showing it
    /// at a frame rate cap (see <see cref="DrawsWorldUnshown"/>): the main scene's first draw takes 12 to 15
    /// ms of the 16.7 under software GL, and its tick 3 to 5 ms; a dialog opened by a tap ticks well under
    /// this and is drawn and shown in its own frame.
    /// </summary>
    public static readonly TimeSpan SceneOpeningTickTime = TimeSpan.FromMilliseconds(2);
    /// <summary>A drawn frame longer than this is a stall, not a slow display.</summary>
    public const float StallSeconds = 0.1f;
    private bool _running;
    private bool _disposeWhenStopped;
    private bool _disposed;

    public DesktopHost(GameRuntime runtime, DesktopHostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= new DesktopHostOptions();
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"The window size must be positive, not {options.Width} × {options.Height}.");
        Runtime = runtime;
        Options = options;
        _pacer = new FramePacer(options.Clock);
        runtime.Scenes.SceneLoaded += NoteSceneOpened;

        if (DisplayProbe.WhyUnavailable() is { } noDisplay) throw new WindowUnavailableException(noDisplay);
        if (Interlocked.CompareExchange(ref _windowOpen, 1, 0) != 0)
            throw new InvalidOperationException("A game window is already open in this process; close it before opening another.");

        bool windowReady = false;
        try
        {
            // raylib logs to standard output, where --report prints its JSON: keep it to errors.
            // Failures that matter (no sound device, a shader) are reported through the runtime log.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var flags = (ConfigFlags)0;
            if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
            // No multisampled window: the world is smoothed by supersampling and the UI smooths its own
            // edges, so the window's samples would only cost memory (four colours and depths a pixel) and time.
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            windowReady = Raylib.IsWindowReady();
            if (!windowReady)
                throw new WindowUnavailableException("The game window could not be opened: the display or its OpenGL 3.3 driver is not available (see the raylib warnings above).");
            // Escape is the game's back key, not a way to close the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            // raylib's own cap waits the target minus the frame's work after each frame, so every
            // frame ends a little past its period: the pacer holds the frames to the rate instead.
            Raylib.SetTargetFPS(0);
            ApplyTargetFps();
            _window = new WindowMode(options.PlacementPath, runtime.Log);
            _window.Restore(options.KeepSize);
            _renderer = new SceneRenderer();
            runtime.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            runtime.Screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        }
        catch
        {
            if (windowReady) Raylib.CloseWindow();
            Interlocked.Exchange(ref _windowOpen, 0);
            throw;
        }
    }

    public GameRuntime Runtime { get; }
    public DesktopHostOptions Options { get; }
    internal SceneRenderer Renderer => _renderer;
    /// <summary>Told as each part of a drawn frame has been handed to GL, for a profiler that times the parts.</summary>
    internal Action<FramePass>? PassEnded { get; set; }
    public bool IsRunning => _running;
    /// <summary>Frames drawn and shown since the window opened.</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>The modules added, in their order.</summary>
    internal IEnumerable<IDesktopModule> Modules => _modules.Select(slot => slot.Module);
    /// <summary>Whether every program of the world and the modules has been drawn with once (see <see cref="IShaderWarmup"/>).</summary>
    internal bool ShadersWarm => _worldWarm && _overlaysWarm;

    /// <summary>Every screenshot request that has ended, saved or failed, in the order they ended.</summary>
    public IReadOnlyList<ScreenshotResult> Screenshots => _screenshots.Completed;
    public int PendingScreenshots => _screenshots.PendingCount;
    /// <summary>Raised when a screenshot is saved or fails.</summary>
    public event Action<ScreenshotResult>? ScreenshotCompleted;

    /// <summary>Adds a module; it is initialised at once, as the window is already open.</summary>
    public void AddModule(IDesktopModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        ThrowIfDisposed();
        foreach (var slot in _modules)
            if (ReferenceEquals(slot.Module, module)) throw new InvalidOperationException($"The module {module.GetType().Name} has already been added.");
        Runtime.MakeCurrent();
        module.Initialize(Runtime);
        _modules.Add(new ModuleSlot(module));
        if (module is IShaderWarmup warmup)
        {
            _overlayWarmups.Add(warmup);
            _overlaysWarm = false;
        }
        // The driver compiles most while the warm-up runs: its compiler's code is let go of again after.
        if (module is NativeHeapTrimmer trimmer) trimmer.ShadersWarm = () => ShadersWarm;
    }

    /// <summary>
    /// Saves a PNG of the first frame drawn at or after <paramref name="atGameTime"/> seconds of
    /// game time, creating its folder. The outcome lands in <see cref="Screenshots"/> (and the log);
    /// a request still waiting when <see cref="Run"/> returns fails with the reason.
    /// </summary>
    public void RequestScreenshot(string path, double atGameTime)
    {
        ThrowIfDisposed();
        _screenshots.Add(ScreenshotQueue.Validate(path, atGameTime), atGameTime);
    }

    /// <summary>
    /// The frame loop, until the window is closed, the game asks to quit or
    /// <paramref name="shouldStop"/> says so (asked before every frame).
    /// <paramref name="beforeTick"/> runs after the frame's input is queued, before the runtime ticks.
    /// </summary>
    public void Run(Action<GameRuntime>? beforeTick = null, Func<GameRuntime, bool>? shouldStop = null)
    {
        ThrowIfDisposed();
        if (_running) throw new InvalidOperationException("The window loop is already running.");
        _running = true;
        // The frame thread sleeps through each frame's wait and the driver's fences: short turns let it
        // have a core back on time when other programs keep every core busy.
        var slice = FrameThreadSlice.Shorten();
        _pacer.SpinMargin = slice.Changed ? FrameThreadSlice.SpinMargin : FramePacer.DefaultSpinMargin;
        try
        {
            while (!_disposeWhenStopped && !Raylib.WindowShouldClose() && !Runtime.Application.QuitRequested)
            {
                Runtime.MakeCurrent();
                if (shouldStop != null && shouldStop(Runtime)) break;
                RunFrame(beforeTick);
            }
        }
        finally
        {
            slice.Restore();
            _running = false;
            _screenshots.FailPending(Runtime.Time.GameTime, Report);
            if (_disposeWhenStopped) Dispose();
        }
    }

    /// <summary>The window is in borderless full screen.</summary>
    public bool IsFullscreen => _window.IsFullscreen;

    /// <summary>Switches borderless full screen on or off (F11 and Alt+Enter do).</summary>
    public void ToggleFullscreen()
    {
        ThrowIfDisposed();
        _window.Toggle();
    }

    private void RunFrame(Action<GameRuntime>? beforeTick)
    {
        _frameStart = Options.Clock.Now;
        _window.BeforeFrame();
        if (WindowMode.ToggleAsked()) _window.Toggle();
        UpdateWindowPause();
        Runtime.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        ApplyTargetFps();
        if (Options.FixedFrameDelta is { } step) RunFixedFrames(step, beforeTick);
        else
        {
            _input.Poll(Runtime.Input);
            beforeTick?.Invoke(Runtime);
            Runtime.Tick(_lastFrameSeconds ?? 0f);
        }
        for (int i = 0; i < _modules.Count; i++)
        {
            var slot = _modules[i];
            try { slot.Module.AfterTick(Runtime); }
            catch (Exception ex) { slot.Report(Runtime, ex, "after the frame"); }
        }
        PassEnded?.Invoke(FramePass.Tick);
        bool show = !DrawsWorldUnshown();
        DrawFrame(show);
        _lastUnshown = !show;
        _pacer.EndFrame();
        var end = Options.Clock.Now;
        if (_lastFrameEnd is { } previous) _lastFrameSeconds = (float)(end - previous).TotalSeconds;
        _lastFrameEnd = end;
        for (int i = 0; i < _modules.Count; i++)
        {
            var slot = _modules[i];
            try { slot.Module.FrameEnded(Runtime); }
            catch (Exception ex) { slot.Report(Runtime, ex, "at the frame's end"); }
        }
    }

    /// <summary>
    /// The game advances in frames of exactly <paramref name="step"/> seconds, as many as the real time
    /// since the last drawn frame owes (the rest carries over), whatever the display's rate; so the same
    /// input gives the same game as in the headless host. The input of the drawn frame goes to its
    /// first game frame. A paused window runs none: the game stands still until focus returns.
    /// </summary>
    private void RunFixedFrames(float step, Action<GameRuntime>? beforeTick)
    {
        float? real = _lastFrameSeconds;
        if (Runtime.Application.IsPaused)
        {
            _owedTime = 0;
            return;
        }
        _input.Poll(Runtime.Input);
        // The first drawn frames (before a whole frame has been timed), and one after a stall (a dragged
        // window, a slow first draw), run one game frame: what was missed is not raced through unseen.
        if (real is not { } seconds || seconds > StallSeconds) _owedTime = step;
        else _owedTime += Math.Max(seconds, 0f);
        int frames = 0;
        // A game frame may run a little early (the debt carries over as a negative rest): frames held to
        // the step by the pacer end microseconds either side of it, which must not make one drawn frame
        // run none and the next two.
        while (_owedTime >= step - step / 16 && frames < MaxFixedFramesPerDraw)
        {
            _owedTime -= step;
            frames++;
            beforeTick?.Invoke(Runtime);
            Runtime.Tick(step);
            if (Runtime.Application.QuitRequested) break;
        }
        // Far behind (a stall): the game slows down rather than racing to catch up.
        if (frames == MaxFixedFramesPerDraw) _owedTime = 0;
    }

    /// <summary>
    /// At a frame rate cap, a frame whose tick opened a scene after <see cref="SceneOpeningTickTime"/> of
    /// work draws the new scene's world without its overlays and does not show it: the last picture stays
    /// on the screen, and the next frame draws the whole picture and shows it. A scene's first draw (its
    /// meshes' and programs' first use, the HUD's first layout and text) takes most of a period under
    /// software GL, so after such a tick one frame would end past its deadline; split so, the world's
    /// first draw follows the long tick and the overlays' the next, short one. A scene opens behind the
    /// splash or a fade, so a picture shown twice there is not seen; the game's frames run as before.
    /// Never two frames in a row, nor the first frame (there is no last picture), nor one a screenshot is
    /// due in; uncapped, the next frame follows at once, so the scene is shown in its own.
    /// </summary>
    private bool DrawsWorldUnshown() =>
        _sceneOpened && !_lastUnshown && FramesDrawn > 0 && _pacer.Period > TimeSpan.Zero
        && Options.Clock.Now - _frameStart >= SceneOpeningTickTime
        && !_screenshots.AnyDue(Runtime.Time.GameTime);

    private void DrawFrame(bool show)
    {
        Raylib.BeginDrawing();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var area = GameViewport.For(width, height);
        var settings = Runtime.GetSystem<RenderSettings>();
        bool firstFrame = FramesDrawn == 0;
        var warmup = firstFrame
            ? new WarmupBudget(!ShadersWarm, Options.Clock, Options.Clock.Now, FirstFrameWarmupTime, mustStep: false)
            : new WarmupBudget(!ShadersWarm && !_sceneOpened, Options.Clock, _frameStart, WarmupFrameTime,
                mustStep: _framesSinceWarmStep >= FramesWithoutWarmup);
        // A frame drawn unshown leaves the overlays' first draw to the next one, which waits for the warm-up too.
        if (show) _sceneOpened = false;
        // The modules' programs in the first frame, the world's from the second, then whatever is left of the
        // modules'; the modules' are drawn into the window, where its clear wipes them.
        if (warmup.Active && (firstFrame || _worldWarm)) _overlaysWarm = WarmAll(_overlayWarmups, ref warmup);
        // The world and the UI share the letterboxed game area; the bars beside it stay dark.
        var barColor = RaylibConvert.ToRaylib(GameViewport.BarColor);
        Raylib.ClearBackground(barColor);
        bool smoothed = Options.Antialiasing && SmoothedView.Fits(area) && _smoothed.Begin(area);
        if (warmup.Active && !firstFrame && !_worldWarm)
        {
            // Into what the world is drawn into (its format and depth are part of the program's state), then cleared again.
            _worldWarm = Warm(_renderer, ref warmup);
            if (smoothed) _smoothed.Clear();
            else Raylib.ClearBackground(barColor);
        }
        _framesSinceWarmStep = warmup.AnyStep ? 0 : _framesSinceWarmStep + 1;
        GatherOpaqueAreas();
        if (smoothed)
        {
            var target = _smoothed.TargetArea;
            // The smoothing reads around each pixel: the world is left undrawn only that far inside the covers.
            _covers.MarkDepth(area.X, area.Y, SmoothedView.Reach);
            _renderer.HideBehind(_covers, area.X, area.Y, SmoothedView.Reach, target.Width, target.Height);
            DrawSkyAndWorld(settings, target, target.Width, target.Height, area.Height);
            _smoothed.EndAndComposite(area, _covers);
            PassEnded?.Invoke(FramePass.Composite);
        }
        else
        {
            _covers.MarkDepth(0, 0, 0);
            _renderer.HideBehind(_covers, area.X, area.Y, 0, area.Width, area.Height);
            DrawSkyAndWorld(settings, area, width, height, area.Height);
        }

        if (!show)
        {
            // Handed to GL, never shown: the next frame clears it. Drawing would have polled the input.
            Rlgl.DrawRenderBatchActive();
            Raylib.PollInputEvents();
            PassEnded?.Invoke(FramePass.Unshown);
            return;
        }

        for (int i = 0; i < _modules.Count; i++)
        {
            var slot = _modules[i];
            try { slot.Module.DrawOverlay(Runtime); }
            catch (Exception ex) { slot.Report(Runtime, ex, "drawing the overlay"); }
        }

        if (Runtime.Application.IsPaused) _pauseOverlay.Draw(width, height);
        PassEnded?.Invoke(FramePass.Overlay);

        double gameTime = Runtime.Time.GameTime;
        if (_screenshots.AnyDue(gameTime)) _screenshots.CaptureDue(gameTime, Report);
        Raylib.EndDrawing();
        PassEnded?.Invoke(FramePass.Present);
        FramesDrawn++;
    }

    /// <summary>Where the overlays will paint the window opaquely this frame (see <see cref="OpaqueCovers"/>).</summary>
    private void GatherOpaqueAreas()
    {
        _covers.Clear();
        if (!DrawsCoveredWorld) return;
        for (int i = 0; i < _modules.Count; i++)
        {
            var slot = _modules[i];
            if (slot.Module is not IOpaqueOverlay overlay) continue;
            try { overlay.AddOpaqueAreas(Runtime, _covers); }
            catch (Exception ex) { slot.Report(Runtime, ex, "telling where it paints opaquely"); }
        }
    }

    /// <summary>
    /// Whether the world is left undrawn where the overlays paint opaquely (on unless a comparison turns it
    /// off: the picture is the same either way).
    /// </summary>
    internal bool DrawsCoveredWorld { get; set; } = true;

    /// <summary>The window's pixels the last frame left to the overlays' opaque paint, the world neither lit nor smoothed there (a pixel in two areas counted twice).</summary>
    internal long CoveredPixels => _covers.Pixels;

    private void NoteSceneOpened(Updraft.Engine.Scenes.Scene scene) => _sceneOpened = true;

    /// <summary>Draws with the warm-up's programs while the frame's time for it lasts; true when it has none left.</summary>
    private bool Warm(IShaderWarmup warmup, ref WarmupBudget budget)
    {
        while (budget.HasTime)
        {
            if (!warmup.WarmNext(Options.ShaderWarmup)) return true;
            budget.Stepped();
        }
        return false;
    }

    private bool WarmAll(List<IShaderWarmup> warmups, ref WarmupBudget budget)
    {
        for (int i = 0; i < warmups.Count; i++)
            if (!Warm(warmups[i], ref budget)) return false;
        return true;
    }

    /// <summary>A frame's time for the warm-up: until <paramref name="limit"/> after <paramref name="from"/>, and one draw at least when it must.</summary>
    private struct WarmupBudget(bool active, IFrameClock clock, TimeSpan from, TimeSpan limit, bool mustStep)
    {
        private bool _stepped;
        public readonly bool Active => active;
        public readonly bool AnyStep => _stepped;
        public readonly bool HasTime => active && (mustStep && !_stepped || clock.Now - from < limit);
        public void Stepped() => _stepped = true;
    }

    /// <summary>
    /// The sky and the 3D world in <paramref name="area"/> of a framebuffer of the given size, for a
    /// game area the window shows <paramref name="windowPixelsHigh"/> pixels high.
    /// </summary>
    private void DrawSkyAndWorld(RenderSettings settings, GameViewport area, int framebufferWidth, int framebufferHeight, int windowPixelsHigh)
    {
        var camera = EngineCamera.Main;
        if (camera == null)
        {
            SceneRenderer.DrawSky(settings, area, camera);
            return;
        }
        area.Begin3D(camera, framebufferHeight);
        _renderer.DrawWorld(Runtime, camera, area.Width / (float)area.Height, windowPixelsHigh);
        PassEnded?.Invoke(FramePass.World);
        for (int i = 0; i < _modules.Count; i++)
        {
            var slot = _modules[i];
            try { slot.Module.Draw3D(Runtime, camera); }
            catch (Exception ex) { slot.Report(Runtime, ex, "drawing the world"); }
        }
        GameViewport.End3D(framebufferWidth, framebufferHeight);
        PassEnded?.Invoke(FramePass.Effects);
    }

    /// <summary>Losing focus or being minimised pauses the application; coming back resumes it.</summary>
    private void UpdateWindowPause()
    {
        if (!Options.PauseOnFocusLoss) return;
        bool paused = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (paused == _windowPaused) return;
        _windowPaused = paused;
        Runtime.SetApplicationPaused(paused);
    }

    private void ApplyTargetFps() =>
        _pacer.FramesPerSecond = Math.Max(0, Options.TargetFps ?? Runtime.Time.TargetFrameRate); // 0: as fast as it goes

    private void Report(ScreenshotResult result)
    {
        if (result.Succeeded) Runtime.Log.Info($"Saved a screenshot of {result.TakenAt:0.###} s to '{result.Path}'.");
        else Runtime.Log.Error(result.Error!);
        ScreenshotCompleted?.Invoke(result);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>
    /// Shuts the modules down in order, frees the GPU resources and closes the window. Called
    /// from inside the frame loop, it ends the loop after the current frame and closes then.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_running)
        {
            _disposeWhenStopped = true;
            return;
        }
        _disposed = true;
        Runtime.Scenes.SceneLoaded -= NoteSceneOpened;
        Runtime.MakeCurrent();
        foreach (var slot in _modules)
        {
            try { slot.Module.Shutdown(); }
            catch (Exception ex) { Runtime.Log.Exception(ex, $"{slot.Module.GetType().Name} shutting down"); }
        }
        _modules.Clear();
        _window.Save();
        _pauseOverlay.Dispose();
        _smoothed.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
        Interlocked.Exchange(ref _windowOpen, 0);
    }

    /// <summary>A module and whether its per-frame failures have been reported (once is enough to find them).</summary>
    private sealed class ModuleSlot(IDesktopModule module)
    {
        private bool _reported;
        public IDesktopModule Module { get; } = module;

        public void Report(GameRuntime runtime, Exception ex, string when)
        {
            if (_reported) return;
            _reported = true;
            runtime.Log.Exception(ex, $"{Module.GetType().Name} failed {when} (later failures of this module are not logged)");
        }
    }
}
