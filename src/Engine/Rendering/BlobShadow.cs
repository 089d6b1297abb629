namespace Updraft.Engine.Rendering;

/// <summary>A soft dark disc on the ground below the object.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }
    public float Opacity { get; set; } = 0.35f;

    protected internal override void OnEnable() => Runtime.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisable() => Runtime.GetSystem<RenderRegistry>().Remove(this);
}
