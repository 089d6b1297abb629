using System.Numerics;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>
/// A capsule 1 wide and 2 tall along y, centred on the origin: two hemispheres of radius 0.5
/// joined by a cylinder. Built as a lathe from pole to pole with smooth normals and
/// counter-clockwise front faces, as GL expects.
/// </summary>
public sealed class CapsuleGeometry
{
    public const float Radius = 0.5f;
    public const float HalfCylinder = 0.5f;

    private CapsuleGeometry(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public ushort[] Indices { get; }

    /// <param name="slices">Segments around the axis.</param>
    /// <param name="capRings">Rings from a pole down to the equator of each hemisphere.</param>
    public static CapsuleGeometry Build(int slices = 24, int capRings = 8)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), slices, "A capsule needs at least 3 slices.");
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), capRings, "A capsule needs at least 1 ring per cap.");

        // Each hemisphere has its own equator ring, so the straight part between them is the cylinder.
        int rings = 2 * (capRings + 1);
        int perRing = slices + 1; // the seam is doubled so texture coordinates wrap cleanly
        int vertexCount = rings * perRing;
        if (vertexCount > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(slices), "Too many vertices for 16-bit indices.");

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        for (int ring = 0; ring < rings; ring++)
        {
            bool top = ring <= capRings;
            int step = top ? ring : ring - 1; // both equator rings sit at a quarter turn
            float phi = MathF.PI * step / (2 * capRings);
            float yOffset = top ? HalfCylinder : -HalfCylinder;
            float sinPhi = MathF.Sin(phi), cosPhi = MathF.Cos(phi);
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(sinPhi * MathF.Cos(theta), cosPhi, sinPhi * MathF.Sin(theta));
                int v = ring * perRing + s;
                normals[v] = n;
                positions[v] = n * Radius + new Vector3(0f, yOffset, 0f);
                uvs[v] = new Vector2(s / (float)slices, ring / (float)(rings - 1));
            }
        }

        var indices = new ushort[(rings - 1) * slices * 6];
        int k = 0;
        for (int ring = 0; ring < rings - 1; ring++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = ring * perRing + s, b = a + 1, c = a + perRing, d = c + 1;
                indices[k++] = (ushort)a; indices[k++] = (ushort)b; indices[k++] = (ushort)d;
                indices[k++] = (ushort)a; indices[k++] = (ushort)d; indices[k++] = (ushort)c;
            }
        }
        return new CapsuleGeometry(positions, normals, uvs, indices);
    }
}
