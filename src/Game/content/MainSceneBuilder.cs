using System.Numerics;
using Project.Game.Content.Hud;
using Project.Game.Content.Look;
using Project.Game.Content.Player;
using Project.Game.Content.Stages;
using Project.Game.Player;
using Updraft.Engine;
using Updraft.Engine.Assets;
using Updraft.Engine.Audio;
using Updraft.Engine.Cameras;
using Updraft.Engine.Rendering;
using Updraft.Engine.Scenes;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace Project.Game.Content;

/// <summary>
/// The main scene: the controller and its three phase managers, the main camera with the four
/// framings of the camera rig, the player rig, the effects, the sounds, the height scale and the
/// HUD. The stage itself (ground, goal, coins, scenery) is added by the controller's loading.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>Where the cameras look while the balloon is pumped up: the character and the balloon over it.</summary>
    public static readonly Vector3 InflateLookAt = new(0f, 1.75f, 0f);
    public static readonly Vector3 InflateCameraPosition = new(0f, 2.6f, -8.5f);
    // In flight the target is the balloon; the character hangs below it and the coins come from above.
    public static readonly Vector3 FlyOffset = new(0f, -0.6f, -12.5f);
    public static readonly Vector3 FlyLookOffset = new(0f, -0.9f, 0f);
    public static readonly Vector3 FallOffset = new(0f, 0.8f, -12f);
    public static readonly Vector3 StopCameraPosition = new(0f, 4.5f, -12.5f);
    public static readonly Vector3 StopLookAt = new(0f, 1.2f, 0f);
    public const float FieldOfView = 50f;

    /// <summary>
    /// Builds the scene in five slices, one a frame when it is loaded through the catalogue: the whole
    /// of it took several milliseconds in one frame (tens in the first, cold one). A slice holds about
    /// what the frames around it cost anyway (the first frame the scene runs, its initialisation); no
    /// finer, since in the window every slice is a frame more before the stage can be played. Nothing
    /// of it runs or shows until the last slice; then it opens and wakes whole.
    /// </summary>
    public static IEnumerable<object?> Build(Scene scene)
    {
        _ = scene;
        var runtime = GameRuntime.Current;
        _ = RenderSettings.Current; // the default sky, sun and fog; the stage may tint them

        var mainCamera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = mainCamera.AddComponent<Camera>(c => c.FieldOfView = FieldOfView);
        mainCamera.Transform.Position = InflateCameraPosition;
        mainCamera.Transform.LookAt(InflateLookAt);

        UiFactory.CreateEventSystem();
        yield return null;

        PlayerManager? player = null;
        // The rig's last slice (its ropes) goes with the camera rig, the effects, the sound and the HUD.
        foreach (var slice in PlayerRigBuilder.BuildInSlices(null, built => player = built)) yield return slice;

        var cameraController = BuildCameraRig();
        var effect = EffectContent.Build(null);
        var sound = BuildSound(runtime);
        sound.SceneObject.AddComponent<MainSceneMusic>();
        var stageUi = StageLineTemplates.CreateStageUi(runtime);
        var ui = HudBuilder.Build();
        yield return null;

        var flyParameter = new FlyGameParameter();
        var phases = new SceneObject("Phases");
        var startGuide = BuildStartGuide();
        var inflate = phases.AddComponent<InflateGameManager>(m =>
        {
            m._parameter = new InflateGameParameter();
            m._flyGameParameter = flyParameter;
            m._startGuide = startGuide;
        });
        BuildButtonKeyFocus();
        var fly = phases.AddComponent<FlyGameManager>(m => m._parameter = flyParameter);
        var fall = phases.AddComponent<FallGameManager>(m => m._parameter = flyParameter);

        new SceneObject("GameSceneManager").AddComponent<GameSceneManager>(m =>
        {
            m._mainCamera = camera;
            m._cameraController = cameraController;
            m._sound = sound;
            m._effect = effect;
            m._ui = ui;
            m._stageUi = stageUi;
            m._inflateGame = inflate;
            m._flyGame = fly;
            m._fallGame = fall;
            m._player = player!;
        });
    }

    /// <summary>The keys and the pad, shown on a line at the foot of the screen until the first touch.</summary>
    public const string KeysHint = "SPACE: PUMP   ARROWS: STEER   ENTER: BUTTON   F11: FULL SCREEN   M: SOUND";

    /// <summary>
    /// Until the first touch: over the character, the invitation to hold (a pulsing finger ring under
    /// "HOLD TO PUMP!"); beside the air gauge, an arrow at its top band and where to let go; at the
    /// foot of the screen, the line of keys.
    /// </summary>
    private static SceneObject BuildStartGuide()
    {
        var canvas = UiFactory.CreateCanvas("StartGuideCanvas", sortingOrder: 5);
        var idle = UiFactory.CreateElement("IdleScreen", canvas, new Vector2(CanvasMapping.ReferenceWidth, CanvasMapping.ReferenceHeight));
        idle.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var hint = UiFactory.CreateLabel("KeysHint", idle, KeysHint, 32f, new Vector2(1060f, 50f));
        hint.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -925f), new Vector2(1060f, 50f));
        hint.RaycastTarget = false;
        hint.FontMaterial = LookPalette.Caption;

        // Hold: the first thing to do, over the character's head.
        var hold = Guide(idle, "HoldGuide", new Vector2(-90f, 60f), new Vector2(640f, 240f));
        AddGuideLine(hold, "HOLD TO PUMP!", 92f, 40f, 640f);
        var ring = UiFactory.CreateImage("TouchRing", hold, new Vector2(84f, 84f), Color.Clear, ImageShape.Ellipse);
        ring.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -64f), new Vector2(84f, 84f));
        ring.OutlineWidth = 10f;
        ring.OutlineColor = Color.White;
        ring.ShadowColor = new Color(0.03f, 0.06f, 0.16f, 0.45f);
        ring.RaycastTarget = false;
        var finger = UiFactory.CreateImage("TouchPoint", hold, new Vector2(42f, 42f), LookPalette.Gold, ImageShape.Ellipse);
        finger.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -64f), new Vector2(42f, 42f));
        finger.OutlineWidth = 6f;
        finger.OutlineColor = LookPalette.CaptionRim;
        finger.RaycastTarget = false;
        ring.Transform.TweenScale(1.25f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(ring.SceneObject);

        // Let go: beside the gauge, pointing at its top band.
        var release = Guide(idle, "StartGuide", new Vector2(150f, 248f), new Vector2(440f, 170f));
        AddGuideLine(release, "LET GO", 64f, 40f, 440f);
        AddGuideLine(release, "AT THE TOP!", 64f, -40f, 440f);
        var arrow = UiFactory.CreateElement("TopArrow", release, new Vector2(64f, 64f));
        arrow.Place(new Vector2(0.5f, 0.5f), new Vector2(180f, 40f), new Vector2(64f, 64f));
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // the up arrow turned to point right
        arrow.SceneObject.AddComponent<VectorIcon>(i =>
        {
            i.Icon = IconShape.UpArrow;
            i.Color = LookPalette.Gold;
            i.DetailColor = LookPalette.CaptionRim;
            i.ShadowColor = new Color(0.03f, 0.06f, 0.16f, 0.45f);
        });
        release.Transform.TweenScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(release.SceneObject);
        idle.SceneObject.SetActive(false);
        return idle.SceneObject;
    }

    private static RectTransform Guide(RectTransform parent, string name, Vector2 centre, Vector2 size)
    {
        var guide = UiFactory.CreateElement(name, parent, size);
        guide.Place(new Vector2(0.5f, 0.5f), centre, size);
        return guide;
    }

    /// <summary>The focus of the panel buttons for the keys and the pad, with its frame over the focused button.</summary>
    private static void BuildButtonKeyFocus()
    {
        var canvas = UiFactory.CreateCanvas("ButtonFocusCanvas", sortingOrder: 40);
        var frame = UiFactory.CreateImage("FocusFrame", canvas, new Vector2(100f, 100f), Color.Clear, ImageShape.RoundedRectangle);
        frame.OutlineWidth = 9f;
        frame.OutlineColor = Color.FromHex("#FFD23F");
        frame.CornerRadius = 40f;
        frame.RaycastTarget = false;
        frame.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<UI.ButtonKeyFocus>(f => f._frame = frame.Rect);
    }

    private static void AddGuideLine(RectTransform guide, string text, float size, float y, float width)
    {
        var line = UiFactory.CreateLabel(text, guide, text, size, new Vector2(width, size * 1.3f));
        line.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(width, size * 1.3f));
        line.RaycastTarget = false;
        line.FontMaterial = LookPalette.Caption;
    }

    private static CameraController BuildCameraRig()
    {
        var rig = new SceneObject("CameraRig");
        var target = new SceneObject("CameraTarget", rig.Transform);
        target.Transform.Position = InflateLookAt;

        var inflate = VirtualCameraObject("VCamInflate", rig, c =>
        {
            c.Transform.Position = InflateCameraPosition;
            c.Transform.LookAt(InflateLookAt);
        });
        var fly = VirtualCameraObject("VCamFly", rig, c =>
        {
            c.Follow = target.Transform;
            c.FollowOffset = FlyOffset;
            c.LookAt = target.Transform;
            c.LookAtOffset = FlyLookOffset;
            c.FollowDamping = 0.25f;
            c.BlendIn = new CameraBlend(CameraBlendStyle.EaseInOut, 1.2f);
        });
        var fall = VirtualCameraObject("VCamFall", rig, c =>
        {
            c.Follow = target.Transform;
            c.FollowOffset = FallOffset;
            c.LookAt = target.Transform;
            c.FollowDamping = 0.15f;
            c.BlendIn = new CameraBlend(CameraBlendStyle.EaseInOut, 0.6f);
        });
        var stop = VirtualCameraObject("VCamStop", rig, c =>
        {
            c.Transform.Position = StopCameraPosition;
            c.Transform.LookAt(StopLookAt);
            c.BlendIn = new CameraBlend(CameraBlendStyle.EaseOut, 0.8f);
        });
        var impulse = rig.AddComponent<CameraImpulseSource>(s => { s.Gain = 1.6f; s.Duration = 0.45f; s.Frequency = 16f; });

        return rig.AddComponent<CameraController>(c =>
        {
            c._target = target.Transform;
            c._vcamInflate = inflate;
            c._vcamFly = fly;
            c._vcamFall = fall;
            c._vcamStop = stop;
            c._impulseSource = impulse;
        });
    }

    private static SceneObject VirtualCameraObject(string name, SceneObject parent, Action<VirtualCamera> configure)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent<VirtualCamera>(c =>
        {
            c.FieldOfView = FieldOfView;
            configure(c);
        });
        return obj;
    }

    private static GameSoundManager BuildSound(GameRuntime runtime)
    {
        // The clips may still be in the making on their workers (the jingles take longer than the splash's
        // first frames): the sound manager takes each once it is made, or waits for it on its first play.
        var catalogue = runtime.Catalogue;
        DeferredAsset<AudioClip> Clip(string key) =>
            new(catalogue, key, ex => runtime.Log.Warning($"Sound '{key}' could not be loaded: {ex.Message}"));
        return new SceneObject("GameSoundManager").AddComponent<GameSoundManager>(s =>
        {
            s.SetButtonClickSe(Clip(SoundRecipes.ButtonClickName));
            s._seResultSuccess = Clip(SoundRecipes.WinJingleName);
            s._seResultFailure = Clip(SoundRecipes.LossJingleName);
        });
    }
}
