using Updraft.Engine.Rendering;

namespace Updraft.Engine.Cameras;

/// <summary>
/// Shows the live virtual camera through the main camera, after the frame's late updates: a cut
/// for the first camera, then an eased blend from wherever the view was whenever the live camera
/// changes, plus the shake of the camera impulses in progress.
/// </summary>
public sealed class CameraBrain : RuntimeSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private long _stamp;
    private VirtualCamera? _live;
    private CameraState _view;
    private bool _hasView;
    private CameraState _blendFrom;
    private CameraBlend _blend;
    private float _blendElapsed;
    private bool _blending;

    public override int Order => 200;
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;
    /// <summary>Blends and shakes on the real-time clock instead of the game clock.</summary>
    public bool IgnoreTimeScale { get; set; }
    public CameraImpulseSet Impulses { get; } = new();

    public VirtualCamera? LiveCamera => _live;
    public bool IsBlending => _blending;
    /// <summary>The blended view before the shake.</summary>
    public CameraState View => _view;

    internal long NextStamp() => ++_stamp;
    internal void Add(VirtualCamera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(VirtualCamera c) => _cameras.Remove(c);

    protected internal override void LateUpdate()
    {
        float dt = IgnoreTimeScale ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
        Impulses.Advance(dt);

        var live = PickLive();
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdateState(dt);
        if (live == null) return;

        if (live != _live)
        {
            var blend = live.BlendIn ?? DefaultBlend;
            if (_hasView && !blend.IsCut)
            {
                _blendFrom = _view;
                _blend = blend;
                _blendElapsed = 0f;
                _blending = true;
            }
            else _blending = false;
            _live = live;
        }
        else if (_blending)
        {
            _blendElapsed += dt;
            if (_blendElapsed >= _blend.Duration) _blending = false;
        }

        _view = _blending ? CameraState.Lerp(_blendFrom, live.State, _blend.Weight(_blendElapsed)) : live.State;
        _hasView = true;

        var main = Camera.Main;
        if (main == null) return;
        main.Transform.Position = _view.Position + Impulses.Displacement(_view.Position);
        main.Transform.Rotation = _view.Rotation;
        main.FieldOfView = _view.FieldOfView;
        main.OrthographicSize = _view.OrthographicSize;
    }

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.IsDestroyed) continue;
            if (best == null || c.Priority > best.Priority || c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)
                best = c;
        }
        return best;
    }
}
