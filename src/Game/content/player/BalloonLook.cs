using System.Numerics;
using Updraft.Engine;
using Updraft.Engine.Rendering;

namespace Project.Game.Content.Player;

/// <summary>The balloon drawn in its head's space at scale 1: a glossy oval above the knot, with a shine.</summary>
internal static class BalloonLook
{
    public const float Radius = 0.4f;
    /// <summary>Height of the balloon's centre above the knot.</summary>
    public const float CentreHeight = 0.47f;
    public const float TopHeight = CentreHeight + Radius * 1.12f;

    public static void Build(Transform head, RigLook look)
    {
        head.SceneObject.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Sphere;
            r.Material = look.Balloon;
            r.LocalOffset = new Vector3(0f, CentreHeight, 0f);
            r.LocalSize = new Vector3(2f * Radius, 2.24f * Radius, 2f * Radius);
        });
        PlayerRigBuilder.Part(head, "Knot", PrimitiveShape.Cone, look.Balloon, new Vector3(0f, 0.04f, 0f), new Vector3(0.12f, 0.1f, 0.12f));
        // A soft highlight on the upper left, towards the camera.
        PlayerRigBuilder.Part(head, "Shine", PrimitiveShape.Sphere, look.BalloonShine,
            new Vector3(-0.17f, CentreHeight + 0.2f, -0.3f), new Vector3(0.09f, 0.15f, 0.05f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f));
    }
}
