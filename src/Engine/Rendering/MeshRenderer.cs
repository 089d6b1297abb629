using System.Numerics;

namespace Updraft.Engine.Rendering;

/// <summary>Draws a built-in mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Material? Material { get; set; }
    /// <summary>Placement of the mesh relative to the object (for composite figures).</summary>
    public Vector3 LocalOffset { get; set; }
    public Vector3 LocalSize { get; set; } = Vector3.One;
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public bool Visible { get; set; } = true;
    /// <summary>What hides parts of this mesh wherever the camera goes (none: it may show whole).</summary>
    public Occluders? HiddenBy
    {
        get => _hiddenBy;
        set
        {
            if (ReferenceEquals(value, _hiddenBy)) return;
            _hiddenBy = value;
            if (IsRunning) Runtime.GetSystem<RenderRegistry>().Changed(this);
        }
    }

    private Occluders? _hiddenBy;

    /// <summary>World matrix of the mesh: size, rotation and offset, then the object's transform.</summary>
    public Matrix4x4 MeshToWorld =>
        Matrix4x4.CreateScale(LocalSize) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalOffset)
        * Transform.LocalToWorld;

    protected internal override void OnEnable() => Runtime.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisable() => Runtime.GetSystem<RenderRegistry>().Remove(this);

    public static MeshRenderer Add(SceneObject obj, PrimitiveShape shape, Material material) =>
        obj.AddComponent<MeshRenderer>(r => { r.Shape = shape; r.Material = material; });
}
