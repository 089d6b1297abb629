using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Ragdoll;

/// <summary>The parts of a humanoid, parents before children.</summary>
public enum HumanoidBone
{
    Pelvis, Torso, Head,
    LeftUpperArm, LeftLowerArm, LeftHand,
    RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
}

/// <summary>The volume of one part, in the part's local space (origin at the joint to its parent).</summary>
public readonly record struct BoneVolume(PrimitiveVolume Kind, Vector3 Center, float Radius, float Height, CapsuleDirection Direction);

public enum PrimitiveVolume { Capsule, Sphere }

/// <summary>
/// Proportions of the humanoid built by <see cref="HumanoidRig"/> and <see cref="ActiveRagdoll"/>,
/// for a figure 1.7 units tall standing on its origin and facing +z (its left is -x), scaled to
/// any height. Every part's rest rotation is the identity, so the animated model and the ragdoll
/// share their frames part by part.
/// </summary>
public static class HumanoidLayout
{
    public const float ReferenceHeight = 1.7f;
    /// <summary>The number of parts: the last is the right foot. Not the enum's reflection, which cost the first character built some 2 ms.</summary>
    public const int BoneCount = (int)HumanoidBone.RightFoot + 1;

    private readonly record struct Part(HumanoidBone? Parent, Vector3 Offset, BoneVolume Volume, Vector3 Axis, float Swing, float Twist, float Mass);

    private static readonly Part[] Parts = BuildParts();

    public static HumanoidBone? Parent(HumanoidBone bone) => Parts[(int)bone].Parent;
    /// <summary>Joint position in the parent's space (for the pelvis: above the feet).</summary>
    public static Vector3 Offset(HumanoidBone bone, float height) => Parts[(int)bone].Offset * (height / ReferenceHeight);
    public static BoneVolume Volume(HumanoidBone bone, float height)
    {
        var v = Parts[(int)bone].Volume;
        float k = height / ReferenceHeight;
        return v with { Center = v.Center * k, Radius = v.Radius * k, Height = v.Height * k };
    }
    /// <summary>Direction of the part away from its joint, local space.</summary>
    public static Vector3 Axis(HumanoidBone bone) => Parts[(int)bone].Axis;
    public static float SwingLimit(HumanoidBone bone) => Parts[(int)bone].Swing;
    public static float TwistLimit(HumanoidBone bone) => Parts[(int)bone].Twist;
    public static float Mass(HumanoidBone bone, float height) => Parts[(int)bone].Mass * MathF.Pow(height / ReferenceHeight, 3f);

    private static Part[] BuildParts()
    {
        var down = -Vector3.UnitY;
        var up = Vector3.UnitY;
        static BoneVolume Cap(float cy, float r, float h, CapsuleDirection d = CapsuleDirection.Y, float cz = 0f) => new(PrimitiveVolume.Capsule, new Vector3(0, cy, cz), r, h, d);
        static BoneVolume Ball(float cy, float r) => new(PrimitiveVolume.Sphere, new Vector3(0, cy, 0), r, 2f * r, CapsuleDirection.Y);
        var parts = new Part[BoneCount];
        parts[(int)HumanoidBone.Pelvis] = new(null, new Vector3(0, 0.95f, 0), Cap(0.02f, 0.11f, 0.34f, CapsuleDirection.X), up, 0f, 0f, 8f);
        parts[(int)HumanoidBone.Torso] = new(HumanoidBone.Pelvis, new Vector3(0, 0.12f, 0), Cap(0.18f, 0.14f, 0.42f), up, 25f, 20f, 12f);
        parts[(int)HumanoidBone.Head] = new(HumanoidBone.Torso, new Vector3(0, 0.40f, 0), Ball(0.12f, 0.12f), up, 40f, 45f, 4f);
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1f : 1f;
            int o = side * 3;
            parts[(int)HumanoidBone.LeftUpperArm + o] = new(HumanoidBone.Torso, new Vector3(0.2f * x, 0.33f, 0), Cap(-0.13f, 0.05f, 0.30f), down, 85f, 45f, 2f);
            parts[(int)HumanoidBone.LeftLowerArm + o] = new(HumanoidBone.LeftUpperArm + o, new Vector3(0, -0.26f, 0), Cap(-0.12f, 0.045f, 0.28f), down, 70f, 10f, 1.5f);
            parts[(int)HumanoidBone.LeftHand + o] = new(HumanoidBone.LeftLowerArm + o, new Vector3(0, -0.25f, 0), Ball(-0.05f, 0.05f), down, 40f, 10f, 0.5f);
            parts[(int)HumanoidBone.LeftUpperLeg + o] = new(HumanoidBone.Pelvis, new Vector3(0.1f * x, -0.03f, 0), Cap(-0.2f, 0.07f, 0.46f), down, 60f, 20f, 6f);
            parts[(int)HumanoidBone.LeftLowerLeg + o] = new(HumanoidBone.LeftUpperLeg + o, new Vector3(0, -0.42f, 0), Cap(-0.2f, 0.06f, 0.44f), down, 70f, 5f, 3.5f);
            parts[(int)HumanoidBone.LeftFoot + o] = new(HumanoidBone.LeftLowerLeg + o, new Vector3(0, -0.42f, 0), Cap(-0.03f, 0.045f, 0.22f, CapsuleDirection.Z, 0.05f), down, 30f, 10f, 1f);
        }
        return parts;
    }
}
