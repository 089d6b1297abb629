using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Ragdoll;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Player;

/// <summary>
/// Dresses a humanoid (the animated model or its ragdoll, part by part): a big friendly head with
/// a face and a cap, trousers, white shoes.
/// </summary>
internal static class CharacterLook
{
    /// <summary>How much larger the drawn head is than the head's body.</summary>
    private const float HeadScale = 1.45f;

    /// <summary>Dresses the animated model; the dressing hides with the model when the ragdoll is shown instead.</summary>
    public static void DressModel(HumanoidRig model, RigLook look, float height)
    {
        var before = new List<MeshRenderer>();
        model.SceneObject.GetComponentsInChildren(before, includeInactive: true);
        Dress(bone => model.GetBone(bone).SceneObject, look, height);
        var all = model.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // A loop, not Where and ToArray: their array builder was compiled on the frame thread as the first character was built.
        var dressing = new List<MeshRenderer>(all.Length);
        foreach (var renderer in all)
            if (!before.Contains(renderer)) dressing.Add(renderer);
        var dressingParts = dressing.ToArray();
        model.SceneObject.AddComponent<DressingVisibility>(d => d.Set(model, dressingParts));
    }

    /// <summary>
    /// Bones not named here, such as torso and arms, keep the material they were built with. The
    /// height has to be the one the body was built with, since the head's volume is looked up from
    /// it.
    /// </summary>
    public static void Dress(Func<HumanoidBone, SceneObject> part, RigLook look, float height)
    {
        foreach (var bone in new[] { HumanoidBone.Pelvis, HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg })
            SetMaterial(part(bone), look.Trousers);
        SetMaterial(part(HumanoidBone.LeftFoot), look.Shoe);
        SetMaterial(part(HumanoidBone.RightFoot), look.Shoe);
        SetMaterial(part(HumanoidBone.LeftHand), look.Skin);
        SetMaterial(part(HumanoidBone.RightHand), look.Skin);
        DressHead(part(HumanoidBone.Head), look, height);
    }

    private static void SetMaterial(SceneObject obj, Material material)
    {
        // A part without a renderer of its own is passed over silently.
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = material;
    }

    private static void DressHead(SceneObject head, RigLook look, float height)
    {
        // Only the drawing grows. With a layout radius R the drawn radius is 1.45 R and the centre
        // rises by 0.2025 R, so the top gains about 0.65 R and the bottom about 0.25 R.
        var volume = HumanoidLayout.Volume(HumanoidBone.Head, height);
        float r = volume.Radius * HeadScale;
        // The bigger head grows upwards from the neck.
        var centre = volume.Center + new Vector3(0f, (r - volume.Radius) * 0.45f, 0f);
        var renderer = head.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.LocalOffset = centre;
            renderer.LocalSize = new Vector3(2f * r);
        }
        // The figure faces its local +z.
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            // For x 0.36 and y 0.12 OnFace gives a depth of about 0.90 r, so the eye sits half
            // sunk in the head's surface.
            var eye = OnFace(head, "Eye", centre, r, side * 0.36f, 0.12f);
            eye.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Material = look.Eye; m.LocalSize = new Vector3(0.2f * r, 0.27f * r, 0.12f * r); });
            var shine = new SceneObject("Shine", eye.Transform);
            // The offset is not mirrored by side: both eyes catch the light on the same side, as
            // from a single lamp.
            shine.Transform.LocalPosition = new Vector3(0.03f * r, 0.06f * r, 0.05f * r);
            shine.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Material = look.EyeShine; m.LocalSize = new Vector3(0.07f * r); });
            var cheek = OnFace(head, "Cheek", centre, r, side * 0.58f, -0.18f);
            cheek.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Material = look.Cheek; m.LocalSize = new Vector3(0.26f * r, 0.16f * r, 0.08f * r); });
        }
        var mouth = OnFace(head, "Mouth", centre, r, 0f, -0.32f);
        mouth.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = PrimitiveShape.Capsule;
            m.Material = look.Mouth;
            m.LocalSize = new Vector3(0.09f * r, 0.1f * r, 0.06f * r);
            // The capsule is turned a quarter about z to lie across the face, so its y size
            // becomes the mouth's width.
            m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        });

        var cap = new SceneObject("Cap", head.Transform);
        cap.Transform.LocalPosition = centre + new Vector3(0f, 0.42f * r, -0.05f * r);
        // At 2.08 r the cap is slightly wider than the head's 2 r, which keeps the head from
        // showing through. Its top lies at 0.42 r + 0.65 r = 1.07 r.
        cap.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Sphere; m.Material = look.Cap; m.LocalSize = new Vector3(2.08f * r, 1.3f * r, 2.08f * r); });
        var brim = new SceneObject("Brim", head.Transform);
        // One r deep around 0.78 r, the brim runs from 0.28 r inside the head to 1.28 r in front
        // of it.
        brim.Transform.LocalPosition = centre + new Vector3(0f, 0.5f * r, 0.78f * r);
        brim.AddComponent<MeshRenderer>(m => { m.Shape = PrimitiveShape.Cylinder; m.Material = look.Cap; m.LocalSize = new Vector3(1.3f * r, 0.08f * r, 1.0f * r); });
    }

    /// <summary>A point on the front of the head, <paramref name="x"/> and <paramref name="y"/> in head radii from its centre.</summary>
    private static SceneObject OnFace(SceneObject head, string name, Vector3 centre, float r, float x, float y)
    {
        var obj = new SceneObject(name, head.Transform);
        // Solves the unit sphere for z. The Max keeps a point outside the head's outline from
        // giving the root of a negative number; it lands at z 0 instead. The factor 0.97 sinks
        // features a little into the skin.
        float z = MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y)) * r * 0.97f;
        obj.Transform.LocalPosition = centre + new Vector3(x * r, y * r, z);
        return obj;
    }
}

/// <summary>Shows the dressing of a model only while the model itself is shown.</summary>
internal sealed class DressingVisibility : Component
{
    /// <summary>
    /// Null until Set is called; LateUpdate does nothing before then.
    /// </summary>
    private HumanoidRig? _model;
    private MeshRenderer[] _dressing = Array.Empty<MeshRenderer>();

    /// <summary>
    /// The array is kept, not copied, so the caller must not change it afterwards.
    /// </summary>
    public void Set(HumanoidRig model, MeshRenderer[] dressing)
    {
        _model = model;
        _dressing = dressing;
    }

    /// <summary>
    /// The model's state is written to each dressing renderer on every call, so a Visible set on
    /// one of them from elsewhere does not last.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_model == null) return;
        bool visible = _model.Visible;
        for (int i = 0; i < _dressing.Length; i++) _dressing[i].Visible = visible;
    }
}
