namespace Updraft.Engine.Rendering;

/// <summary>
/// The opaque meshes that hide parts of a mesh from wherever the camera can be, so that a renderer may
/// leave out the mesh's triangles that lie wholly within them. Each of <see cref="Solids"/> is a sphere
/// or a dome the camera is never inside (a dome hides only what lies above its open middle); the
/// <see cref="Floor"/> is a box the camera stays above and over, so whatever lies beneath its top face and
/// within its sides is hidden. For meshes placed for good: a renderer works out what is hidden once, from
/// the places the meshes have when it first meets this one.
/// </summary>
public sealed class Occluders
{
    public Occluders(IReadOnlyList<MeshRenderer> solids, MeshRenderer? floor)
    {
        ArgumentNullException.ThrowIfNull(solids);
        foreach (var solid in solids)
        {
            ArgumentNullException.ThrowIfNull(solid, nameof(solids));
            if (solid.Shape is not (PrimitiveShape.Sphere or PrimitiveShape.Dome))
                throw new ArgumentException($"Only spheres and domes hide what lies inside them, not a {solid.Shape}.", nameof(solids));
        }
        if (floor != null && floor.Shape != PrimitiveShape.Box)
            throw new ArgumentException($"A floor is a box, not a {floor.Shape}.", nameof(floor));
        Solids = solids.ToArray();
        Floor = floor;
    }

    public IReadOnlyList<MeshRenderer> Solids { get; }
    public MeshRenderer? Floor { get; }
}
