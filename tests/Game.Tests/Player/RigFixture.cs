using System.Numerics;
using Project.Common;
using Project.Game.Content;
using Project.Game.Content.Player;
using Project.Game.Player;
using Project.Game.Stage;
using Project.Game.Tests.Data;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Physics;

namespace Project.Game.Tests.Player;

/// <summary>
/// The player rig in a bare scene: a scene controller holding the camera controller, the effects,
/// the sounds and a stage with its goal, a ground tagged "StageGround", and a Director with an
/// upgrade table. Each frame is one physics step, run through <see cref="Step"/>.
/// </summary>
internal sealed class RigFixture : IDisposable
{
    public const float Dt = 0.02f;

    public static string Levels(float size = 1.2f, float speed = 3f, int coin = 1) =>
        $"[{{\"_id\":1,\"_size\":{size},\"_spd\":{speed},\"_coin\":{coin}}}]";

    private readonly DataHost _data;
    private readonly StepDriver _driver;
    private readonly int _baselineErrors;

    public RigFixture(float goalHeight = 20f, string? levels = null)
    {
        _data = new DataHost(levels: levels ?? Levels());
        Host.FrameDelta = Dt;
        var layers = Runtime.Layers;
        if (layers.NameToLayer(CommonDefine.LayerNamePlayer) < 0) layers.Define(GameContent.PlayerLayer, CommonDefine.LayerNamePlayer);
        if (layers.NameToLayer(CommonDefine.LayerNamePlayerBalloon) < 0) layers.Define(GameContent.PlayerBalloonLayer, CommonDefine.LayerNamePlayerBalloon);
        Record = _data.Director.SaveData.Game.Load();

        // The controller's own start-up needs the whole main scene; this scene gives it only what the rig reads.
        Scene = new SceneObject("GameSceneManager").AddComponent<GameSceneManager>();
        var cameras = new SceneObject("CameraController").AddComponent<CameraController>();
        cameras._target = new SceneObject("CameraTarget").Transform;
        cameras._vcamInflate = new SceneObject("VcamInflate");
        cameras._vcamFly = new SceneObject("VcamFly");
        cameras._vcamFall = new SceneObject("VcamFall");
        cameras._vcamStop = new SceneObject("VcamStop");
        Cameras = cameras;
        Scene._cameraController = cameras;
        Scene._effect = Effects = EffectContent.Build(null);
        // The pool holds only what the tests play, so that they can count it.
        (Effects._levelUpWarmCount, Effects._getCoinWarmCount, Effects._balloonBurstWarmCount) = (0, 0, 0);
        Scene._sound = new SceneObject("Sound").AddComponent<GameSoundManager>();
        var ui = new SceneObject("Ui").AddComponent<Project.Game.UI.UiManager>();
        ui._coinCounter = Coins = new SceneObject("CoinCounter").AddComponent<Project.Game.UI.CoinCounter>();
        Coins.Init(0);
        Scene._ui = ui;
        Stage = BuildStage(goalHeight);
        Scene.Stage = Stage;

        var ground = new SceneObject("Ground") { Tag = PlayerRagdollCollision.GroundTag };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 10f));

        Player = PlayerRigBuilder.Build(null);
        Scene._player = Player;
        _driver = new SceneObject("StepDriver").AddComponent<StepDriver>();
        Player.Init();
        Player.IdleGameInflate();
        Host.RunFrames(1);
        _baselineErrors = Runtime.Log.ErrorCount;
    }

    public HeadlessHost Host => _data.Host;
    public GameRuntime Runtime => _data.Runtime;
    public Project.Common.SaveData.GameSaveData Record { get; }
    public GameSceneManager Scene { get; }
    public CameraController Cameras { get; }
    public GameEffectManager Effects { get; }
    public Project.Game.UI.CoinCounter Coins { get; }
    public StageManager Stage { get; }
    public PlayerManager Player { get; }
    public FlyGameParameter Parameter { get; } = new();
    public int GoalCalls { get; private set; }
    public int GroundCalls { get; private set; }

    /// <summary>Errors logged since the fixture was set up (the controller's own start-up fails in this bare scene).</summary>
    public int NewErrors => Runtime.Log.ErrorCount - _baselineErrors;

    /// <summary>Runs <paramref name="count"/> physics steps, each calling <paramref name="step"/> from the physics step.</summary>
    public void Step(int count, Action step)
    {
        _driver.Action = step;
        Host.RunFrames(count);
        _driver.Action = null;
    }

    /// <summary>Steps until <paramref name="condition"/> holds after a step; false when it did not within <paramref name="maxSteps"/>.</summary>
    public bool StepUntil(Action step, Func<bool> condition, int maxSteps = 5000)
    {
        _driver.Action = step;
        bool met = Host.RunUntil(condition, maxSteps);
        _driver.Action = null;
        return met;
    }

    /// <summary>Pumps the balloon up to <paramref name="scale"/> for a while, releases it and starts the flight.</summary>
    public void TakeOff(float scale = 1.2f, int pumpSteps = 40)
    {
        Player.RunInflate();
        Player.UpdateInflate(scale);
        Step(pumpSteps, () => Player.FixedUpdateInflate(true));
        Player.StopInflate();
        Player.StartGameFly(() => GoalCalls++);
    }

    /// <summary>Flies one step at a time; true when the step ended the flight.</summary>
    public bool FlyStep()
    {
        bool ended = false;
        Step(1, () =>
        {
            ended = Player.FixedUpdateFly(Parameter);
            TopAtLastStep = Player.Balloon.TopPosition.Y;
        });
        return ended;
    }

    /// <summary>The balloon top's height during the last flight step, before the physics moved it on.</summary>
    public float TopAtLastStep { get; private set; }

    /// <summary>Flies until the balloon has run out; the number of steps flown.</summary>
    public int FlyUntilRunOut(int maxSteps = 5000)
    {
        for (int i = 1; i <= maxSteps; i++)
            if (FlyStep()) return i;
        throw new InvalidOperationException("The flight did not run out.");
    }

    public void StartFall() => Player.StartGameFall(Parameter, () => GroundCalls++);

    public void FallStep(int count = 1) => Step(count, () => Player.FixedUpdateFall(Parameter));

    private static StageManager BuildStage(float goalHeight)
    {
        var root = new SceneObject("Stage");
        var stage = root.AddComponent<StageManager>();
        var goal = new SceneObject("Goal", root.Transform);
        goal.Transform.Position = new Vector3(0f, goalHeight, 0f);
        goal.AddComponent<StageEventPoint>(p => p.Configure(StageEventType.Goal, Array.Empty<SceneObject>()));
        stage.Init(1);
        return stage;
    }

    public void Dispose() => _data.Dispose();

    private sealed class StepDriver : Component
    {
        public Action? Action;

        protected override void FixedUpdate() => Action?.Invoke();
    }
}
