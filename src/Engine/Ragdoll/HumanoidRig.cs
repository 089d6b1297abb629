using System.Numerics;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;

namespace Updraft.Engine.Ragdoll;

/// <summary>
/// The animated humanoid: a tree of part transforms (each turning about its joint) drawn with
/// capsules and spheres. An animator poses it by turning the parts' local rotations.
/// </summary>
public sealed class HumanoidRig : Component
{
    private Transform[] _bones = Array.Empty<Transform>();
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();

    public float Height { get; private set; } = HumanoidLayout.ReferenceHeight;
    public bool Visible { get; private set; } = true;

    public Transform GetBone(HumanoidBone bone) => _bones[(int)bone];

    /// <summary>Shows or hides every part of the model.</summary>
    public void SetVisible(bool visible)
    {
        Visible = visible;
        foreach (var r in _renderers) r.Visible = visible;
    }

    /// <summary>Builds a model <paramref name="height"/> units tall under <paramref name="parent"/>, feet on its origin.</summary>
    public static HumanoidRig Build(Transform parent, float height, Material material, Material? headMaterial = null)
    {
        var root = new SceneObject("Model", parent);
        var rig = root.AddComponent<HumanoidRig>();
        rig.Height = height;
        var bones = new Transform[HumanoidLayout.BoneCount];
        var renderers = new MeshRenderer[HumanoidLayout.BoneCount];
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = (HumanoidBone)i;
            var p = HumanoidLayout.Parent(bone);
            var obj = new SceneObject(bone.ToString(), p is { } pb ? bones[(int)pb] : root.Transform);
            obj.Transform.LocalPosition = HumanoidLayout.Offset(bone, height);
            bones[i] = obj.Transform;
            renderers[i] = AddVolumeRenderer(obj, HumanoidLayout.Volume(bone, height), bone == HumanoidBone.Head ? headMaterial ?? material : material);
        }
        rig._bones = bones;
        rig._renderers = renderers;
        return rig;
    }

    /// <summary>Draws a part's volume (shared with the ragdoll's parts).</summary>
    internal static MeshRenderer AddVolumeRenderer(SceneObject obj, BoneVolume v, Material material) =>
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Material = material;
            r.LocalOffset = v.Center;
            if (v.Kind == PrimitiveVolume.Sphere)
            {
                r.Shape = PrimitiveShape.Sphere;
                r.LocalSize = new Vector3(2f * v.Radius);
            }
            else
            {
                r.Shape = PrimitiveShape.Capsule;
                r.LocalSize = new Vector3(2f * v.Radius, v.Height / 2f, 2f * v.Radius);
                r.LocalRotation = v.Direction switch
                {
                    CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
                    CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                    _ => Quaternion.Identity,
                };
            }
        });
}
