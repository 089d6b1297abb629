using System.Numerics;
using Project.Common;
using Project.Game.Item;
using Project.Game.UI;
using Updraft.Engine;
using Updraft.Engine.UI;

namespace Project.Game.Bot;

/// <summary>
/// A bot that plays the game as a player would, only by moving one pointer over the screen: before
/// the first touch of an attempt it buys the cheapest upgrade it can afford (again while coins last),
/// then holds the screen for a time drawn from a seeded, human-like spread around the perfect window
/// (now and then too short or too long), steers towards the nearest coin ahead in flight and fall,
/// and presses the result button after a won stage. Attach it to a runtime before or after start;
/// it queues its pointer events at the end of each frame, so they arrive with the next one.
/// </summary>
public sealed class AutoPlayer : RuntimeSystem
{
    public const int DefaultSeed = 1;

    /// <summary>Where the bot presses to pump and to take hold for steering: the open sky, away from every button (canvas pixels).</summary>
    public static readonly Vector2 PlayPoint = new(540f, 1000f);
    /// <summary>The finger's steady speed while steering, in canvas pixels a second.</summary>
    public const float SteerSpeed = 1500f;
    /// <summary>Closer than this (canvas pixels) the finger rests: the coin is as good as under the player.</summary>
    private const float SteerDeadZone = 3f;
    /// <summary>The finger lets go and takes hold again in the middle before it would leave this band of the canvas.</summary>
    private const float EdgeMargin = 60f;
    /// <summary>How far ahead the bot looks for coins, in world units.</summary>
    private const float LookAhead = 14f;
    /// <summary>Share of releases that miss on purpose: too early (most) or too late (a burst).</summary>
    private const double EarlyShare = 0.07, LateShare = 0.03;
    /// <summary>Spread of an aimed release around the middle of the perfect window, seconds.</summary>
    private const double AimSpread = 0.05;
    private const float ThinkTime = 0.25f;     // before the first move of an attempt and between purchases
    private const float ResultDelay = 1.0f;    // looking at the result before pressing on

    private readonly List<ItemCoin> _coins = new();
    private readonly ReinforceButton?[] _offers = new ReinforceButton?[3];
    private Random _random = new(DefaultSeed);
    private GameSceneManager? _scene;
    private bool _held;
    private Vector2 _finger;
    private GameState _heldIn;
    private double _waitUntil;
    private double _pressedAt = -1;
    private double _holdFor;
    private bool _tapping;
    private int _failedTaps;
    private int _levelsBefore;

    public int Seed { get; private set; } = DefaultSeed;
    /// <summary>Upgrades bought since the bot was attached.</summary>
    public int UpgradesBought { get; private set; }

    /// <summary>Attaches the bot (once per runtime) and seeds its choices.</summary>
    public static AutoPlayer Attach(GameRuntime runtime, int seed = DefaultSeed)
    {
        var bot = runtime.GetSystem<AutoPlayer>();
        bot.Seed = seed;
        bot._random = new Random(seed);
        return bot;
    }

    // After the components and the UI: what the bot decides is delivered at the start of the next frame.
    public override int Order => 10_000;

    protected override void Update()
    {
        if (!GameSceneManager.ExistsInstance || !GameSceneManager.IsInit)
        {
            LetGo();
            return;
        }
        var scene = GameSceneManager.Instance;
        if (!ReferenceEquals(scene, _scene)) BeginAttempt(scene);
        if (scene.EventSystem is not { Enabled: true })
        {
            LetGo();
            return;
        }
        if (_tapping)
        {
            // The second half of a tap: lift where it went down.
            LetGo();
            _tapping = false;
            return;
        }
        if (Now < _waitUntil) return;

        switch (scene.State)
        {
            case GameState.Inflate: Inflate(scene); break;
            case GameState.Fly:
            case GameState.Fall: Steer(scene); break;
            case GameState.Result: PressOn(scene); break;
        }
    }

    private double Now => Runtime.Time.GameTime;
    private float FrameDelta => Math.Max(Runtime.Time.DeltaTime, 1f / 240f);

    private void BeginAttempt(GameSceneManager scene)
    {
        _scene = scene;
        LetGo();
        _tapping = false;
        _failedTaps = 0;
        _pressedAt = -1;
        _levelsBefore = -1;
        _coins.Clear();
        _waitUntil = 0;
    }

    private void Inflate(GameSceneManager scene)
    {
        var inflate = scene._inflateGame!;
        switch (inflate.State)
        {
            case InflateGameManager.GameState.Idle when !_held:
                if (_levelsBefore < 0) { _levelsBefore = LevelSum(); _waitUntil = Now + ThinkTime; return; }
                if (LevelSum() > _levelsBefore) UpgradesBought += LevelSum() - _levelsBefore;
                _levelsBefore = LevelSum();
                if (_failedTaps < 3 && CheapestAffordable(scene.Ui.Reinforce) is { } button)
                {
                    // A tap that bought nothing (the panel still moving, say) counts against the next try.
                    _failedTaps++;
                    Tap(Centre(button));
                    _waitUntil = Now + ThinkTime;
                    return;
                }
                Press(PlayPoint, GameState.Inflate);
                _holdFor = DrawHoldTime(inflate.Parameter);
                _pressedAt = -1;
                return;
            case InflateGameManager.GameState.Run when _held:
                // Timed from the frame in which the pump started.
                if (_pressedAt < 0) _pressedAt = Now;
                if (Now + FrameDelta - _pressedAt >= _holdFor - 1e-6) LetGo();
                return;
        }
    }

    /// <summary>How long to hold: mostly inside the perfect window, now and then too short or too long.</summary>
    private double DrawHoldTime(InflateGameParameter p)
    {
        double roll = _random.NextDouble();
        if (roll < EarlyShare) return p.MaxDuration - (0.1 + 0.5 * _random.NextDouble());
        if (roll < EarlyShare + LateShare) return p.MaxDuration + p.PermissibleDuration + 0.02 + 0.15 * _random.NextDouble();
        double aim = p.MaxDuration + p.PermissibleDuration * 0.45 + AimSpread * Gaussian();
        return Math.Max(0.05, aim);
    }

    private double Gaussian()
    {
        // Box–Muller from the bot's own seeded source.
        double u1 = 1.0 - _random.NextDouble(), u2 = _random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
    }

    private void Steer(GameSceneManager scene)
    {
        var player = scene.Player;
        if (player.State is not (Player.PlayerState.Fly or Player.PlayerState.Fall))
        {
            LetGo();
            return;
        }
        // A finger held from another phase does not steer this one: take hold again.
        if (_held && _heldIn != scene.State) { LetGo(); return; }
        if (!_held)
        {
            Press(PlayPoint, scene.State);
            return;
        }

        var body = player.ControlBody.Transform.Position;
        if (NearestCoinAhead(scene, body, scene.State == GameState.Fly) is not { } coin) return;
        var camera = scene.MainCamera;
        var mapping = CanvasMapping.For(Runtime.Screen);
        var from = camera.WorldToScreenPoint(new Vector3(player.PositionX, body.Y, body.Z));
        var to = camera.WorldToScreenPoint(new Vector3(coin.X, body.Y, body.Z));
        float gap = (to.X - from.X) / mapping.Scale;
        if (MathF.Abs(gap) < SteerDeadZone) return;
        float step = Math.Clamp(gap, -SteerSpeed * FrameDelta, SteerSpeed * FrameDelta);
        float x = _finger.X + step;
        if (x < EdgeMargin || x > CanvasMapping.ReferenceWidth - EdgeMargin)
        {
            LetGo(); // take hold again in the middle next frame
            return;
        }
        Move(new Vector2(x, _finger.Y));
    }

    private Vector3? NearestCoinAhead(GameSceneManager scene, Vector3 player, bool upwards)
    {
        if (scene.Stage == null) return null;
        _coins.Clear();
        scene.Stage.SceneObject.GetComponentsInChildren(_coins);
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _coins.Count; i++)
        {
            var p = _coins[i].Transform.Position;
            float ahead = upwards ? p.Y - player.Y : player.Y - p.Y;
            if (ahead < -0.5f || ahead > LookAhead) continue;
            float distance = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(player.X, player.Y));
            if (distance < bestDistance) { bestDistance = distance; best = p; }
        }
        return best;
    }

    private void PressOn(GameSceneManager scene)
    {
        if (_waitUntil <= 0) { _waitUntil = Now + ResultDelay; return; }
        var ok = scene.Ui.ResultSuccess._okButton;
        if (ok == null || !ok.IsEnabled || !ok.SceneObject.ActiveInHierarchy) return;
        Tap(Centre(ok));
        _waitUntil = Now + ResultDelay;
    }

    private ReinforceButton? CheapestAffordable(ReinforceManager panel)
    {
        int coins = Director.Instance.SaveData.Game.Data?.Coin ?? 0;
        ReinforceButton? best = null;
        _offers[0] = panel._sizeButton;
        _offers[1] = panel._speedButton;
        _offers[2] = panel._coinButton;
        foreach (var button in _offers)
        {
            if (button == null || !button.IsEnabled || !button.SceneObject.ActiveInHierarchy) continue;
            if (button.Cost < 0 || button.Cost > coins) continue;
            if (best == null || button.Cost < best.Cost) best = button;
        }
        // Kept past this look, the buttons would hold their whole scene alive after it reloads.
        Array.Clear(_offers);
        return best;
    }

    private static int LevelSum()
    {
        var record = Director.Instance.SaveData.Game.Data;
        return record == null ? 0 : record.SizeLevel + record.SpeedLevel + record.CoinLevel;
    }

    private static Vector2 Centre(Component widget) =>
        widget.GetComponent<RectTransform>() is { } rect ? rect.CanvasBounds.Center : PlayPoint;

    private void Tap(Vector2 canvas)
    {
        Press(canvas, GameState.Home);
        _tapping = true;
    }

    private void Press(Vector2 canvas, GameState phase)
    {
        if (_held) return;
        _finger = canvas;
        _held = true;
        _heldIn = phase;
        Runtime.Input.PointerDown(ToScreen(canvas));
    }

    private void Move(Vector2 canvas)
    {
        _finger = canvas;
        Runtime.Input.PointerMove(ToScreen(canvas));
    }

    private void LetGo()
    {
        if (!_held) return;
        _held = false;
        Runtime.Input.PointerUp(ToScreen(_finger));
    }

    private Vector2 ToScreen(Vector2 canvas) => CanvasMapping.For(Runtime.Screen).ToScreen(canvas);
}
