using System.Numerics;
using Project.Common;
using Project.Game.Player;
using Updraft.Engine;
using Updraft.Engine.Animation;
using Updraft.Engine.Physics;
using Updraft.Engine.Ragdoll;
using Updraft.Engine.Rendering;
using Updraft.Engine.Rope;

namespace Project.Game.Content.Player;

/// <summary>
/// Builds the player rig at the origin: the character (animated model and ragdoll) standing at a
/// hand pump, the balloon on the pump's hose, the rope from the balloon to the character's hand with
/// its hand point, and the control body that carries the rig in flight and in the fall.
/// </summary>
public static class PlayerRigBuilder
{
    /// <summary>
    /// The model, its capsule, the pelvis height for the clips and both dressings are derived from
    /// this one value, so they stay in step when it changes.
    /// </summary>
    public const float CharacterHeight = 1.5f;
    /// <summary>Where the character stands (it faces the camera, so its left hand is on the +x side).</summary>
    public static readonly Vector3 CharacterPosition = new(-0.42f, 0f, 0f);
    /// <summary>
    /// This is 0.62 to the side of the character, within reach of its left hand. The arm angles in
    /// CharacterAnimations are fixed, so moving the pump or the character means adjusting them too.
    /// </summary>
    public static readonly Vector3 PumpPosition = new(0.2f, 0f, -0.05f);
    /// <summary>Length of the rope from the balloon's knot to the hand: how far below the balloon the character hangs.</summary>
    public const float BalloonRopeLength = 1.7f;
    /// <summary>Length of the pump's hose: how high the knot rises while pumping.</summary>
    public const float HoseLength = 2.1f;
    /// <summary>
    /// Together with HandPointMass this sets how the two ends of the rope pull on each other once
    /// both bodies move freely.
    /// </summary>
    public const float BalloonMass = 0.5f;
    public const float HandPointMass = 0.2f;

    public static PlayerManager Build(Transform? parent)
    {
        PlayerManager? manager = null;
        foreach (var _ in BuildInSlices(parent, built => manager = built)) { }
        return manager!;
    }

    /// <summary>
    /// The rig in slices, one a frame when the main scene loads through the catalogue: the physics
    /// world's first use; the character's model; its animations and clothes; then its ragdoll, the
    /// pump, the balloon and the ropes.
    /// <paramref name="built"/> gets the rig's manager when its object is made.
    /// </summary>
    public static IEnumerable<object?> BuildInSlices(Transform? parent, Action<PlayerManager> built)
    {
        var runtime = GameRuntime.Current;
        int playerLayer = CommonDefine.LayerIndexPlayer;
        int balloonLayer = CommonDefine.LayerIndexPlayerBalloon;
        if (playerLayer < 0 || balloonLayer < 0)
            throw new InvalidOperationException("The layers \"Player\" and \"PlayerBalloon\" are not defined; register the game's content first.");
        // The character hangs below the balloon and its hand point: they pass through each other.
        // (The first use makes the physics world: the first slice, with what the caller made before.)
        PhysicsWorld.Of(runtime).Layers.SetCollides(playerLayer, balloonLayer, false);
        yield return null;

        var look = new RigLook();
        var root = new SceneObject("Player", parent);
        var manager = root.AddComponent<PlayerManager>();
        built(manager);

        var human = new HumanParts();
        foreach (var slice in BuildHuman(root.Transform, look, playerLayer, human)) yield return slice;

        var pump = BuildPump(root.Transform, look);
        var balloon = BuildBalloon(root.Transform, look, balloonLayer, human.ModelHand!);
        var handPoint = BuildHandPoint(root.Transform, look, balloonLayer, human.ModelHand!);

        var rope = BuildBalloonRope(root.Transform, look, balloon.Transform, handPoint.Transform);
        pump.Inflator._rope = BuildHose(root.Transform, look, pump.Nozzle, balloon.Transform);

        var control = new SceneObject("ControlBody", root.Transform);
        control.Transform.Position = balloon.Transform.Position;
        var controlBody = control.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });

        manager._human = human.Human;
        manager._balloon = balloon.GetComponent<PlayerBalloon>();
        manager._inflator = pump.Inflator;
        manager._controlRigidbody = controlBody;
        manager._balloonRope = rope;
        manager._balloonHandPointRigidbody = handPoint;
    }

    /// <summary>What the character's slices make, for the slices after them.</summary>
    private sealed class HumanParts
    {
        public PlayerHuman? Human;
        public Transform? ModelHand;
    }

    /// <summary>The character in slices: its model; the model's animations and clothes; its ragdoll.</summary>
    private static IEnumerable<object?> BuildHuman(Transform parent, RigLook look, int layer, HumanParts parts)
    {
        var obj = new SceneObject("Human", parent) { Layer = layer };
        obj.Transform.Position = CharacterPosition;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // facing the camera
        var collider = obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.25f;
            c.Height = CharacterHeight;
            c.Center = new Vector3(0f, CharacterHeight / 2f, 0f);
        });
        obj.AddComponent<BlobShadow>(s => { s.Radius = 0.42f; s.Opacity = 0.3f; });

        var model = HumanoidRig.Build(obj.Transform, CharacterHeight, look.Shirt, look.Skin);
        yield return null;
        var animator = model.SceneObject.AddComponent<Animator>(a =>
            a.Controller = CharacterAnimations.Build(HumanoidLayout.Offset(HumanoidBone.Pelvis, CharacterHeight).Y));
        CharacterLook.DressModel(model, look, CharacterHeight);
        yield return null;

        var ragdoll = ActiveRagdoll.Build(obj, model, look.Shirt, look.Skin, layer);
        ragdoll.Mode = RagdollMode.Disabled;
        CharacterLook.Dress(bone => ragdoll.GetBody(bone).SceneObject, look, CharacterHeight);
        var ragdollHand = ragdoll.GetBody(HumanoidBone.LeftHand);
        ragdollHand.IsKinematic = true; // led by the rope's end until the fall

        var grip = new SceneObject("Grip", model.GetBone(HumanoidBone.LeftHand));
        grip.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);

        var human = obj.AddComponent<PlayerHuman>();
        human._modelAnimator = animator;
        human._activeRagdoll = ragdoll;
        human._modelCollider = collider;
        human._modelHand = grip.Transform;
        human._ragdollHandRigidbody = ragdollHand;
        human._ragdollControlPoint = ragdoll.GetBody(HumanoidBone.Torso).Transform;
        parts.Human = human;
        parts.ModelHand = grip.Transform;
    }

    private readonly record struct PumpParts(Inflator Inflator, Transform Nozzle);

    /// <summary>
    /// The returned inflator has no hose yet; Build sets its _rope.
    /// </summary>
    private static PumpParts BuildPump(Transform parent, RigLook look)
    {
        var pump = new SceneObject("Pump", parent);
        pump.Transform.Position = PumpPosition;
        Part(pump.Transform, "Base", PrimitiveShape.Box, look.PumpBase, new Vector3(0f, 0.025f, 0f), new Vector3(0.42f, 0.05f, 0.22f));
        // 0.56 tall around 0.33, the barrel runs from 0.05, the top of the base, to 0.61, just
        // inside the cap.
        Part(pump.Transform, "Barrel", PrimitiveShape.Cylinder, look.PumpBarrel, new Vector3(0f, 0.33f, 0f), new Vector3(0.13f, 0.56f, 0.13f));
        Part(pump.Transform, "Cap", PrimitiveShape.Cylinder, look.PumpBase, new Vector3(0f, 0.62f, 0f), new Vector3(0.15f, 0.04f, 0.15f));
        // A quarter turn about x points the flat face at the camera on the -z side; at -0.07 it
        // stands just proud of the barrel's radius of 0.065.
        Part(pump.Transform, "Gauge", PrimitiveShape.Cylinder, look.PumpGauge, new Vector3(0f, 0.2f, -0.07f), new Vector3(0.09f, 0.02f, 0.09f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        // Rod and handle hang on one object, so moving the plunger moves both. It starts at the
        // raised height that PumpAnimations defines.
        var plunger = new SceneObject("Plunger", pump.Transform);
        plunger.Transform.LocalPosition = new Vector3(0f, PumpAnimations.PlungerUp, 0f);
        Part(plunger.Transform, "Rod", PrimitiveShape.Cylinder, look.PumpRod, new Vector3(0f, -0.12f, 0f), new Vector3(0.025f, 0.24f, 0.025f));
        Part(plunger.Transform, "Handle", PrimitiveShape.Capsule, look.PumpHandle, Vector3.Zero, new Vector3(0.05f, 0.17f, 0.05f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        var nozzle = new SceneObject("Nozzle", pump.Transform);
        nozzle.Transform.LocalPosition = new Vector3(0.08f, 0.1f, 0f);
        Part(nozzle.Transform, "Spout", PrimitiveShape.Cylinder, look.PumpBase, Vector3.Zero, new Vector3(0.04f, 0.06f, 0.04f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));

        var animator = pump.AddComponent<Animator>(a => a.Controller = PumpAnimations.Build());
        pump.AddComponent<PumpSqueak>();
        var inflator = pump.AddComponent<Inflator>();
        inflator._animator = animator;
        return new PumpParts(inflator, nozzle.Transform);
    }

    /// <summary>
    /// The balloon's body has its origin at the knot, so the rope ends sit on the body itself; the
    /// head above it scales from the knot up, so a growing balloon rises on its string.
    /// </summary>
    private static SceneObject BuildBalloon(Transform parent, RigLook look, int layer, Transform hand)
    {
        var obj = new SceneObject("Balloon", parent) { Layer = layer };
        // Lies 0.08 above the grip. The collider's underside is another 0.07 higher, 0.15 above
        // the hand, and so clear of the hand point's radius of 0.04.
        obj.Transform.Position = hand.Position + new Vector3(0f, 0.08f, 0f);
        var body = obj.AddComponent<Rigidbody>(r =>
        {
            r.Mass = BalloonMass;
            r.LinearDamping = 0.02f;
            r.Constraints = RigidbodyConstraints.FreezeRotation; // upright until it is let go
        });

        // Collider, drawn balloon and top point all hang on the head, so scaling it grows them
        // together, while the body and the rope's end stay at the knot.
        var head = new SceneObject("Head", obj.Transform) { Layer = layer };
        head.AddComponent<SphereCollider>(c => { c.Radius = BalloonLook.Radius; c.Center = new Vector3(0f, BalloonLook.CentreHeight, 0f); });
        BalloonLook.Build(head.Transform, look);
        var top = new SceneObject("TopPoint", head.Transform);
        top.Transform.LocalPosition = new Vector3(0f, BalloonLook.TopHeight, 0f);

        // Attached to the body, not to the head, so the balloon's growth does not scale it.
        var wall = SpeedLines.Build(obj.Transform, look);

        var balloon = obj.AddComponent<PlayerBalloon>();
        balloon._rigidbody = body;
        balloon._head = head.Transform;
        balloon._topPoint = top.Transform;
        balloon._wall = wall;
        obj.AddComponent<BlobShadow>(s => { s.Radius = 0.3f; s.Opacity = 0.2f; });
        return obj;
    }

    /// <summary>The body at the rope's lower end; the idle balloon rests on it in the character's hand.</summary>
    private static Rigidbody BuildHandPoint(Transform parent, RigLook look, int layer, Transform hand)
    {
        var obj = new SceneObject("HandPoint", parent) { Layer = layer };
        obj.Transform.Position = hand.Position;
        obj.AddComponent<SphereCollider>(c => c.Radius = 0.04f);
        // Kinematic at first: it stays where it is put and so can carry the rope's end until it is
        // released.
        return obj.AddComponent<Rigidbody>(r => { r.Mass = HandPointMass; r.IsKinematic = true; r.LinearDamping = 0.01f; });
    }

    private static ParticleRope BuildBalloonRope(Transform parent, RigLook look, Transform balloon, Transform handPoint)
    {
        var obj = new SceneObject("BalloonRope", parent);
        // Look.BalloonLook is a different type from the BalloonLook in this namespace, so the
        // qualifier is needed.
        obj.AddComponent<LineRenderer>(l => Look.BalloonLook.StyleRope(l, 0.03f)); // a twisted cord, thick enough to see
        var start = balloon.Position;
        var end = handPoint.Position;
        // The floor of 0.05 avoids a division by zero should both ends coincide.
        float distance = MathF.Max(Vector3.Distance(start, end), 0.05f);
        // Slack is the wanted length over the present gap: 1.7 / 0.08 gives 21.25, so the rope has
        // its full length though its ends start close together. It is never below 1, as a rope
        // shorter than the gap would start out stretched.
        var rope = obj.AddComponent<ParticleRope>(r => r.Build(start, end, 18, slack: MathF.Max(BalloonRopeLength / distance, 1f)));
        // The groups follow the direction of the build: the fixed point is the start, at the
        // balloon, and the end point is at the hand. Swapping start and end means swapping the
        // targets too.
        obj.AddComponent<RopeAttachment>(a => { a.GroupName = ParticleRope.FixedPointGroup; a.Target = balloon; });
        obj.AddComponent<RopeAttachment>(a => { a.GroupName = ParticleRope.EndPointGroup; a.Target = handPoint; });
        return rope;
    }

    private static ParticleRope BuildHose(Transform parent, RigLook look, Transform nozzle, Transform balloon)
    {
        var obj = new SceneObject("PumpHose", parent);
        obj.AddComponent<LineRenderer>(l => { l.Width = 0.035f; l.Color = look.Hose; });
        var start = nozzle.Position;
        var end = balloon.Position;
        float distance = MathF.Max(Vector3.Distance(start, end), 0.05f);
        // Slack works as in the balloon's rope, here with the gap from nozzle to knot, so the hose
        // has its full length from the start.
        var rope = obj.AddComponent<ParticleRope>(r => r.Build(start, end, 16, slack: MathF.Max(HoseLength / distance, 1f)));
        // Names the last particle, the one at the balloon. It needs the finished rope for its
        // particle count and has to come before the attachment that uses the group.
        rope.SetGroup(Inflator.BalloonPointGroup, rope.ParticleCount - 1);
        obj.AddComponent<RopeAttachment>(a => { a.GroupName = ParticleRope.FixedPointGroup; a.Target = nozzle; });
        obj.AddComponent<RopeAttachment>(a =>
        {
            a.GroupName = Inflator.BalloonPointGroup;
            a.Target = balloon;
            // This end alone is set to Dynamic; the nozzle's end and both ends of the balloon's
            // rope keep the default type.
            a.Type = RopeAttachmentType.Dynamic;
        });
        return rope;
    }

    /// <summary>
    /// Makes a drawn part without a collider. Size and rotation go to the renderer, not to the
    /// transform, so anything attached to the part is neither stretched nor turned. Without a
    /// rotation the renderer keeps its own.
    /// </summary>
    internal static SceneObject Part(Transform parent, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Material = material;
            r.LocalSize = size;
            if (rotation is { } q) r.LocalRotation = q;
        });
        return part;
    }
}
