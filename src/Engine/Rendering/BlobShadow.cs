namespace Updraft.Engine.Rendering;

/// <summary>A soft dark disc on the ground below the object.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Height of the ground the shadow lies on.</summary>
    public float GroundHeight { get; set; }
    public float Opacity { get; set; } = 0.35f;
}
