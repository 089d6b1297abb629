using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Ragdoll;

public enum RagdollState { Alive, Dead }
public enum RagdollMode { Active, Disabled }

/// <summary>
/// Couples a physical ragdoll to an animated <see cref="HumanoidRig"/> of the same parts. Its
/// state and mode take effect on its next update: disabled, the ragdoll's bodies are off and the
/// model is drawn; active, the bodies are simulated and drawn instead, starting from the model's
/// pose; alive, each joint's muscle turns its part towards the model's pose; dead, limp.
/// </summary>
public sealed class ActiveRagdoll : Component
{
    private readonly Rigidbody[] _bodies = new Rigidbody[HumanoidLayout.BoneCount];
    private readonly CharacterJoint?[] _joints = new CharacterJoint?[HumanoidLayout.BoneCount];
    private RagdollMode? _appliedMode;
    private RagdollState? _appliedState;
    private float _appliedStrength = -1f;

    public HumanoidRig Model { get; private set; } = null!;
    /// <summary>The object holding the ragdoll's bodies; inactive while the ragdoll is disabled.</summary>
    public SceneObject BodiesRoot { get; private set; } = null!;

    public RagdollState State { get; set; } = RagdollState.Alive;
    public RagdollMode Mode { get; set; } = RagdollMode.Active;
    /// <summary>Muscle torque per unit of a part's mass.</summary>
    public float MuscleStrength { get; set; } = 60f;

    /// <summary>The state and mode last carried out.</summary>
    public RagdollState? AppliedState => _appliedState;
    public RagdollMode? AppliedMode => _appliedMode;

    public Rigidbody GetBody(HumanoidBone bone) => _bodies[(int)bone];

    /// <summary>Every rigid body of the ragdoll in hierarchy order, inactive ones included.</summary>
    public void GetBodies(List<Rigidbody> results) => BodiesRoot.GetComponentsInChildren(results, includeInactive: true);

    /// <summary>
    /// Builds the ragdoll for <paramref name="model"/> under <paramref name="owner"/>: one capsule or
    /// sphere body per part, joined to its parent part with cone and twist limits and a muscle.
    /// </summary>
    public static ActiveRagdoll Build(SceneObject owner, HumanoidRig model, Material material, Material? headMaterial = null, int layer = 0)
    {
        var ragdoll = owner.AddComponent<ActiveRagdoll>();
        ragdoll.Model = model;
        var root = new SceneObject("Ragdoll", owner.Transform) { Layer = layer };
        ragdoll.BodiesRoot = root;
        float height = model.Height;
        for (int i = 0; i < HumanoidLayout.BoneCount; i++)
        {
            var bone = (HumanoidBone)i;
            var source = model.GetBone(bone);
            var obj = new SceneObject(bone.ToString(), root.Transform) { Layer = layer };
            obj.Transform.SetPositionAndRotation(source.Position, source.Rotation);
            var v = HumanoidLayout.Volume(bone, height);
            if (v.Kind == PrimitiveVolume.Sphere) obj.AddComponent<SphereCollider>(c => { c.Radius = v.Radius; c.Center = v.Center; });
            else obj.AddComponent<CapsuleCollider>(c => { c.Radius = v.Radius; c.Height = v.Height; c.Direction = v.Direction; c.Center = v.Center; });
            var rb = obj.AddComponent<Rigidbody>(r => { r.Mass = HumanoidLayout.Mass(bone, height); r.AngularDamping = 0.01f; r.LinearDamping = 0.0005f; });
            HumanoidRig.AddVolumeRenderer(obj, v, bone == HumanoidBone.Head ? headMaterial ?? material : material);
            ragdoll._bodies[i] = rb;
            if (HumanoidLayout.Parent(bone) is { } parent)
            {
                ragdoll._joints[i] = obj.AddComponent<CharacterJoint>(j =>
                {
                    j.ConnectedBody = ragdoll._bodies[(int)parent];
                    j.TwistAxis = HumanoidLayout.Axis(bone);
                    j.SwingLimit = HumanoidLayout.SwingLimit(bone);
                    j.TwistMin = -HumanoidLayout.TwistLimit(bone);
                    j.TwistMax = HumanoidLayout.TwistLimit(bone);
                });
            }
        }
        return ragdoll;
    }

    protected internal override void FixedUpdate()
    {
        Apply();
        if (_appliedMode == RagdollMode.Active && _appliedState == RagdollState.Alive) FollowModel();
    }

    protected internal override void Update() => Apply();

    /// <summary>Carries out a changed state or mode.</summary>
    private void Apply()
    {
        if (Model == null) return;
        if (_appliedMode != Mode)
        {
            if (Mode == RagdollMode.Active) Activate();
            else
            {
                BodiesRoot.SetActive(false);
                Model.SetVisible(true);
            }
            _appliedMode = Mode;
        }
        if (_appliedState != State || _appliedStrength != MuscleStrength)
        {
            bool alive = State == RagdollState.Alive;
            for (int i = 0; i < _joints.Length; i++)
            {
                var j = _joints[i];
                if (j == null || j.IsDestroyed) continue;
                j.DriveMaxTorque = MuscleStrength * _bodies[i].Mass;
                j.DriveEnabled = alive;
            }
            _appliedState = State;
            _appliedStrength = MuscleStrength;
            if (alive && _appliedMode == RagdollMode.Active) FollowModel();
        }
    }

    /// <summary>Switches the bodies on where the model stands, at rest, and hides the model.</summary>
    private void Activate()
    {
        if (!BodiesRoot.ActiveSelf || _appliedMode == null)
        {
            BodiesRoot.SetActive(false);
            for (int i = 0; i < _bodies.Length; i++)
            {
                var source = Model.GetBone((HumanoidBone)i);
                var rb = _bodies[i];
                rb.Transform.SetPositionAndRotation(source.Position, source.Rotation);
                rb.Velocity = default;
                rb.AngularVelocity = default;
            }
            BodiesRoot.SetActive(true);
        }
        Model.SetVisible(false);
    }

    /// <summary>Aims every muscle at the model's current pose.</summary>
    private void FollowModel()
    {
        for (int i = 0; i < _joints.Length; i++)
        {
            var j = _joints[i];
            if (j == null || j.IsDestroyed) continue;
            var bone = Model.GetBone((HumanoidBone)i);
            j.DriveTarget = bone.LocalRotation; // the part's rotation relative to its parent part
            j.DriveMaxTorque = MuscleStrength * _bodies[i].Mass; // masses may be set after the build
        }
    }
}
