/*
 * Builds the 3D scene behind the gallery from code and offers a few actions on it. Build creates
 * the objects and stores the ones needed later on the returned component; Start then sets the
 * balloon moving, and SwitchCamera, Shake and Burst work on those stored references. No separate
 * flag records the active view: it is read from the two cameras' priorities, which SwitchCamera
 * rewrites.
 */
using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.Cameras;
using Updraft.Engine.Particles;
using Updraft.Engine.Rendering;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace Project.Game.Content.Gallery;

/// <summary>
/// The gallery's 3D backdrop: a lit meadow with a bobbing balloon labelled in the world, two
/// virtual cameras the view blends between, a shake source and a burst of confetti.
/// </summary>
public sealed class GalleryWorld : Component
{
    public static readonly Vector3 BalloonHome = new(0f, 2.3f, 0f);

    /// <summary>
    /// These stay null until Build assigns them, so adding the component by itself leaves Start and
    /// the actions without their targets.
    /// </summary>
    public VirtualCamera FrontCamera { get; private set; } = null!;
    public VirtualCamera SideCamera { get; private set; } = null!;
    public CameraImpulseSource Shaker { get; private set; } = null!;
    public ParticleSystem Confetti { get; private set; } = null!;
    public Label3D BalloonLabel { get; private set; } = null!;
    public Transform Balloon { get; private set; } = null!;

    /// <summary>Whether the side camera is (or is becoming) the live one.</summary>
    public bool IsSideView => SideCamera.Priority > FrontCamera.Priority;

    public static GalleryWorld Build()
    {
        var look = RenderSettings.Current;
        look.SkyTop = Color.FromHex("#4A9BEA");
        look.SkyBottom = Color.FromHex("#DDF2FF");
        // Negative Y makes the light shine downwards; normalizing keeps the direction at length
        // one whatever proportions are typed here.
        look.LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

        var world = new SceneObject("Gallery World").AddComponent<GalleryWorld>();

        var ground = new SceneObject("Ground");
        MeshRenderer.Add(ground, PrimitiveShape.Plane, new Material("Meadow", Color.FromHex("#7CCB5B")) { Rim = 0f });
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);

        var balloon = new SceneObject("Balloon");
        balloon.Transform.Position = BalloonHome;
        balloon.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Sphere;
            r.Material = new Material("Balloon", Color.FromHex("#FF4B5C")) { Gloss = 0.8f };
            r.LocalSize = new Vector3(1.1f, 1.25f, 1.1f);
        });
        balloon.AddComponent<BlobShadow>(s => { s.Radius = 0.5f; s.GroundHeight = 0f; });
        world.BalloonLabel = balloon.AddComponent<Label3D>(l =>
        {
            l.Text = "3D label";
            l.WorldFontSize = 0.42f;
            l.Offset = new Vector3(0f, 0.95f, 0f);
            l.FontMaterial = new FontMaterial("GalleryWorldLabel") { OutlineColor = Color.FromHex("#1B2A4A"), OutlineWidth = 5f };
        });
        world.Balloon = balloon.Transform;

        var gold = new Material("Coin", Color.FromHex("#FFC928")) { Gloss = 0.6f };
        // Two coins mirrored about the balloon, both using the one gold material, so a change to
        // it shows on both.
        foreach (float x in new[] { -2.4f, 2.4f })
        {
            var coin = new SceneObject("Coin");
            coin.Transform.Position = new Vector3(x, 2.1f, 0.5f);
            coin.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = PrimitiveShape.Cylinder;
                r.Material = gold;
                r.LocalSize = new Vector3(0.7f, 0.06f, 0.7f);
                // A cylinder stands along Y, so a quarter turn about X points its axis along Z and
                // shows the round face to the front camera, which sits at negative Z.
                r.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            });
        }
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);

        var focus = new SceneObject("Camera Focus");
        // The focus lies 2.45 units above the balloon's home height, so both cameras aim over the
        // balloon and it appears below the middle of the view.
        focus.Transform.Position = new Vector3(0f, 4.75f, 0f);
        // Front starts at 10 against 0 for the side, so IsSideView is false and the front view is
        // live first.
        world.FrontCamera = VirtualCameraAt("Front Camera", new Vector3(0f, 5.4f, -9f), focus.Transform, 10);
        world.SideCamera = VirtualCameraAt("Side Camera", new Vector3(6.5f, 6.5f, -6f), focus.Transform, 0);

        world.Shaker = new SceneObject("Shake Source").AddComponent<CameraImpulseSource>(s =>
        {
            s.Gain = 0.35f;
            s.Duration = 0.6f;
            s.DefaultVelocity = new Vector3(0.5f, -1f, 0f);
        });
        world.Confetti = BuildConfetti(BalloonHome);
        return world;
    }

    /// <summary>
    /// Needs Balloon, which Build has to set first. The height runs from 2.3 to 2.55 and back, 1.4
    /// seconds each way, without end. The balloon has no parent, so its local Y equals its world Y.
    /// </summary>
    protected override void Start()
    {
        // The balloon floats gently; the tween goes with the balloon.
        Balloon.TweenLocalMoveY(BalloonHome.Y + 0.25f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(Balloon.SceneObject);
    }

    /// <summary>Blends the view to the other camera.</summary>
    public void SwitchCamera()
    {
        // Read before either priority changes, since IsSideView compares the two. On the first
        // call 0 > 10 is false, so the side gets 20 and the front 0; the next call swaps them. The
        // values are never left equal, which would read as the front view.
        bool toSide = !IsSideView;
        SideCamera.Priority = toSide ? 20 : 0;
        FrontCamera.Priority = toSide ? 0 : 20;
    }

    public void Shake() => Shaker.GenerateImpulse();

    /// <summary>A burst of confetti around the balloon.</summary>
    public void Burst()
    {
        // The balloon keeps bobbing, so the emitter is moved to its present position before each
        // burst.
        Confetti.Transform.Position = Balloon.Position;
        Confetti.Play();
        // The emission rate is zero, so the 70 particles come from this call and not from Play.
        Confetti.Emit(70);
    }

    private static VirtualCamera VirtualCameraAt(string name, Vector3 position, Transform lookAt, int priority)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<VirtualCamera>(c =>
        {
            c.LookAt = lookAt;
            c.Priority = priority;
            c.FieldOfView = 60f;
            // Both cameras get the same 1.2 second blend, so switching takes equally long in
            // either direction.
            c.BlendIn = new CameraBlend(CameraBlendStyle.EaseInOut, 1.2f);
        });
    }

    private static ParticleSystem BuildConfetti(Vector3 position)
    {
        var obj = new SceneObject("Confetti");
        obj.Transform.Position = position;
        return obj.AddComponent<ParticleSystem>(p =>
        {
            // Nothing should appear until Burst is called, hence no play on awake, no looping and
            // no emission over time.
            p.PlayOnAwake = false;
            p.Looping = false;
            p.Duration = 0.1f;
            p.RateOverTime = 0f;
            // World space leaves flying confetti where it is when a later Burst moves the emitter.
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.4f;
            p.StartLifetime = new MinMaxCurve(0.9f, 1.6f);
            p.StartSpeed = new MinMaxCurve(3f, 6.5f);
            p.StartSize = new MinMaxCurve(0.12f, 0.26f);
            p.StartColor = Color.FromHex("#FFD84D");
            p.StartColorB = Color.FromHex("#FF5C9A");
            p.GravityModifier = 0.45f;
            p.Drag = 1.2f;
            // White keeps the start colour unchanged; alpha holds until 70% of the lifetime and
            // then falls to zero. A particle living 1 second starts fading at 0.7 seconds.
            p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White with { A = 0f }));
            // Shrinks each particle to 40% of its starting size, so one of 0.2 ends at 0.08.
            p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.4f);
        });
    }
}
