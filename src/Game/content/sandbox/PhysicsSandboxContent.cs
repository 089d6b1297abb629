/*
 * Registers a scene and, when it is loaded, builds its objects in code. Register defines the
 * player layers first, because Build looks them up by name and SandboxCoin makes its mask from the
 * same names. Build then works in dependency order: the character's hand gives the point for the
 * balloon and rope, and the control body must exist before the crate is joined to it. The moving
 * parts are driven afterwards by the Sandbox components attached here, not by this class.
 */
using System.Numerics;
using Project.Common;
using Project.Game.Content.Stages;
using Updraft.Engine;
using Updraft.Engine.Physics;
using Updraft.Engine.Ragdoll;
using Updraft.Engine.Rendering;
using Updraft.Engine.Rope;

namespace Project.Game.Content.Sandbox;

/// <summary>
/// A scene for trying the physics on its own: a balloon pushed up and held by a rope to a
/// standing character's hand, a kinematic control body that rises and follows the mouse with a
/// crate welded under it, a limp ragdoll dropped onto the ground, and two coins of which only
/// the player's layers can collect one.
/// </summary>
public static class PhysicsSandboxContent
{
    public const string SceneKey = "PhysicsSandbox";
    // The game's own layer names and ground tag, so the sandbox behaves as a stage does.
    public const string PlayerLayerName = CommonDefine.LayerNamePlayer;
    public const string PlayerBalloonLayerName = CommonDefine.LayerNamePlayerBalloon;
    public const string GroundTag = StageBuilder.GroundTag;

    public static void Register(GameRuntime runtime)
    {
        DefineLayer(runtime, GameContent.PlayerLayer, PlayerLayerName);
        DefineLayer(runtime, GameContent.PlayerBalloonLayer, PlayerBalloonLayerName);
        runtime.Catalogue.RegisterScene(SceneKey, _ => Build(runtime));
    }

    private static void DefineLayer(GameRuntime runtime, int index, string name)
    {
        // Defines the layer only if the name is unknown and the slot is empty, so registering
        // again, or after the game has defined its layers, changes nothing.
        if (runtime.Layers.NameToLayer(name) < 0 && runtime.Layers.LayerToName(index) == "") runtime.Layers.Define(index, name);
    }

    private static void Build(GameRuntime runtime)
    {
        int playerLayer = runtime.Layers.NameToLayer(PlayerLayerName);
        int balloonLayer = runtime.Layers.NameToLayer(PlayerBalloonLayerName);

        var look = runtime.GetSystem<RenderSettings>();
        look.SkyTop = Color.FromHex("#3E9BEA");
        look.SkyBottom = Color.FromHex("#D6F0FF");
        look.LightDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.4f));
        look.Ambient = new Color(0.5f, 0.55f, 0.65f);

        var grass = new Material("Grass", Color.FromHex("#6CC551"));
        var skin = new Material("Shirt", Color.FromHex("#F2A541"));
        var head = new Material("Skin", Color.FromHex("#FFD7B0"));
        var doll = new Material("Doll", Color.FromHex("#8E7DFF"));
        var balloonRed = new Material("Balloon", Color.FromHex("#FF4B5C")) { Gloss = 0.8f };
        var gold = new Material("Coin", Color.FromHex("#FFC928")) { Gloss = 0.6f };
        var wood = new Material("Crate", Color.FromHex("#B07A44"));
        var steel = new Material("Control", Color.FromHex("#5B6C80"));

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 4.2f, -12f);
        camera.Transform.LookAt(new Vector3(0f, 3.8f, 0f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 60f);

        var ground = new SceneObject("Ground") { Tag = GroundTag };
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, the level the
        // character stands on.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(30f, 1f, 10f));
        ground.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Box; r.Material = grass; r.LocalSize = new Vector3(30f, 1f, 10f); });

        // The standing character holds the balloon's rope up in its right hand.
        var character = new SceneObject("Character") { Layer = playerLayer };
        character.Transform.Position = new Vector3(-2f, 0f, 0f);
        // Centre 0.85 with height 1.7 makes the capsule span y = 0 to 1.7, the same height as the
        // model built below.
        character.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.7f; c.Center = new Vector3(0f, 0.85f, 0f); });
        var model = HumanoidRig.Build(character.Transform, 1.7f, skin, head);
        // Turning the upper arm 160 degrees about z raises it almost straight up. Do this before
        // reading handPoint, which depends on the pose.
        model.GetBone(HumanoidBone.RightUpperArm).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 160f * MathUtil.Deg2Rad);
        model.GetBone(HumanoidBone.LeftUpperArm).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -12f * MathUtil.Deg2Rad);
        var hand = model.GetBone(HumanoidBone.RightHand);
        var handPoint = hand.TransformPoint(new Vector3(0f, -0.05f, 0f));

        var balloon = new SceneObject("Balloon") { Layer = balloonLayer };
        // Starts the balloon 0.35 to the side of the hand and 0.7 above it, well within the rope's
        // length.
        balloon.Transform.Position = handPoint + new Vector3(0.35f, 0.7f, 0f);
        balloon.AddComponent<SphereCollider>(c => c.Radius = 0.45f);
        // With gravity off, SandboxBalloon's lift is not opposed by weight. The body is added
        // before that component, which fetches it in Awake.
        balloon.AddComponent<Rigidbody>(r => { r.Mass = 0.3f; r.UseGravity = false; r.LinearDamping = 0.01f; r.AngularDamping = 0.02f; });
        balloon.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Sphere; r.Material = balloonRed; r.LocalSize = new Vector3(0.9f, 1f, 0.9f); });
        // The hand's x is the balloon's home. Starting 0.35 off, it is first pulled back with a
        // force of 0.35 * 1.5 = 0.525.
        balloon.AddComponent<SandboxBalloon>(b => b.HomeX = handPoint.X);

        var rope = new SceneObject("BalloonRope");
        rope.AddComponent<LineRenderer>(l => { l.Width = 0.035f; l.Color = Color.FromHex("#F7F3E8"); });
        // The bottom of the balloon's 0.45 collider, in its local space; the same offset serves to
        // place the rope's end and to attach it.
        var knot = new Vector3(0f, -0.45f, 0f);
        var knotPoint = balloon.Transform.TransformPoint(knot);
        const float ropeLength = 2.8f;
        // Slack is the ratio of rope length to the straight distance. The knot starts (0.35, 0.25)
        // from the hand, about 0.43 away, so 2.8 / 0.43 gives roughly 6.5.
        rope.AddComponent<ParticleRope>(r => r.Build(handPoint, knotPoint, 16, slack: ropeLength / Vector3.Distance(handPoint, knotPoint)));
        // The offset equals the one used for handPoint, so the rope's start is attached exactly
        // where it was built.
        rope.AddComponent<RopeAttachment>(a => { a.GroupName = ParticleRope.FixedPointGroup; a.Target = hand; a.LocalOffset = new Vector3(0f, -0.05f, 0f); });
        rope.AddComponent<RopeAttachment>(a =>
        {
            a.GroupName = "BalloonPoint";
            a.Target = balloon.Transform;
            a.LocalOffset = knot;
            a.Type = RopeAttachmentType.Dynamic;
        });
        // The group name must match the attachment's GroupName above. Index 15 goes with the 16
        // passed to Build, so change the two together.
        rope.GetComponent<ParticleRope>()!.SetGroup("BalloonPoint", 15);

        // The balloon rises through this coin; the ragdoll falls through the other one, which stays.
        Coin("Coin", handPoint + new Vector3(0.3f, 2.6f, 0f), gold);
        Coin("Coin (not for the ragdoll)", new Vector3(0.8f, 2.4f, 0f), gold);

        var control = new SceneObject("ControlBody");
        control.Transform.Position = new Vector3(3.2f, 1.5f, 0f);
        control.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        // Kinematic, so forces and the crate's weight do not move it; SandboxControlBody moves it
        // by position requests.
        var controlBody = control.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        control.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Box; r.Material = steel; r.LocalSize = new Vector3(0.5f, 0.5f, 0.5f); });
        control.AddComponent<SandboxControlBody>();

        var crate = new SceneObject("Crate");
        // The centres are 0.7 apart and the half heights add up to 0.55, leaving a gap of 0.15
        // between the two boxes. The crate's underside starts at y = 0.5, clear of the ground.
        crate.Transform.Position = new Vector3(3.2f, 0.8f, 0f);
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.6f, 0.6f));
        crate.AddComponent<Rigidbody>(r => r.Mass = 2f);
        crate.AddComponent<MeshRenderer>(r => { r.Shape = PrimitiveShape.Box; r.Material = wood; r.LocalSize = new Vector3(0.6f, 0.6f, 0.6f); });
        crate.AddComponent<FixedJoint>(j => j.ConnectedBody = controlBody);

        // A limp figure dropped from above, reporting its landing once.
        var faller = new SceneObject("Ragdoll");
        faller.Transform.Position = new Vector3(0.8f, 4.2f, 0f);
        // A tilt of 0.5 radians, about 29 degrees, keeps the figure from coming down upright.
        faller.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var fallerModel = HumanoidRig.Build(faller.Transform, 1.5f, doll, head);
        var ragdoll = ActiveRagdoll.Build(faller, fallerModel, doll, head);
        ragdoll.State = RagdollState.Dead;
        ragdoll.Mode = RagdollMode.Active;
        // Added to the ragdoll's root once its bodies are built, because its Start searches the
        // children for them.
        faller.AddComponent<SandboxLandingReporter>();
    }

    private static void Coin(string name, Vector3 position, Material gold)
    {
        var coin = new SceneObject(name);
        coin.Transform.Position = position;
        // A trigger reports what enters without blocking it, so the balloon and the ragdoll pass
        // through.
        coin.AddComponent<SphereCollider>(c => { c.Radius = 0.35f; c.IsTrigger = true; });
        coin.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Cylinder;
            r.Material = gold;
            r.LocalSize = new Vector3(0.6f, 0.04f, 0.6f);
            // Stands the flat disc on edge. The turn belongs to the renderer because SandboxCoin
            // overwrites the object's own rotation each frame.
            r.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        });
        coin.AddComponent<SandboxCoin>();
    }
}
