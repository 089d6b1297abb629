namespace Updraft.Engine.Rendering;

/// <summary>A colour material for the lit shader (diffuse, ambient, rim and fog).</summary>
public sealed class Material
{
    private static long s_made;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
        Serial = Interlocked.Increment(ref s_made);
    }

    /// <summary>
    /// The count of materials made in this process when this one was made (a clone is a new one):
    /// drawing sorted by it follows the order the game made its materials in, the same in every build
    /// and every run, where an identity hash would not be.
    /// </summary>
    internal long Serial { get; }

    public string Name { get; }
    public Color Color { get; set; }
    /// <summary>Strength of the bright rim at grazing angles (0 none).</summary>
    public float Rim { get; set; } = 0.35f;
    /// <summary>Strength of a soft highlight (0 matte, 1 glossy).</summary>
    public float Gloss { get; set; }
    /// <summary>
    /// Strength of a wet-looking coat over the surface (0 none, 1 full): a small, very bright
    /// highlight and a sheen towards the edges, which slide over the surface as it or the camera
    /// moves. For a balloon's rubber or a sweet's glaze.
    /// </summary>
    public float Clearcoat { get; set; }
    /// <summary>Drawn in its own colour, without light or fog.</summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color) { Rim = Rim, Gloss = Gloss, Clearcoat = Clearcoat, Unlit = Unlit };
}
