using System.Numerics;

namespace Updraft.Engine.Desktop.Rendering;

/// <summary>One point of a lathe's profile: its distance from the y axis, its height and its normal in the xy plane.</summary>
public readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY);

/// <summary>
/// An indexed surface turned round the y axis from a profile listed top to bottom, with smooth
/// normals and counter-clockwise front faces. Two points of the profile at the same place make a
/// hard edge (each side keeps its own normals) and no faces between them; a point on the axis is a
/// pole, closed with one triangle a slice. Indexed, so each vertex is shaded once however many
/// triangles share it.
/// </summary>
public sealed class LatheGeometry
{
    private LatheGeometry(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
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
    public int TriangleCount => Indices.Length / 3;

    /// <summary>A sphere of diameter 1 centred on the origin, in <paramref name="rings"/> bands from pole to pole.</summary>
    public static LatheGeometry Sphere(int slices, int rings)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "A sphere needs at least 2 rings.");
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            float r = i == 0 || i == rings ? 0f : MathF.Sin(phi); // exact poles
            float y = MathF.Cos(phi);
            profile[i] = new ProfilePoint(r * 0.5f, y * 0.5f, r, y);
        }
        return Build(profile, slices);
    }

    /// <summary>A cylinder 1 wide and 2 tall along y, centred on the origin, with flat caps: its straight side is one band.</summary>
    public static LatheGeometry Cylinder(int slices) => Build(
    [
        new(0f, 1f, 0f, 1f), new(0.5f, 1f, 0f, 1f),
        new(0.5f, 1f, 1f, 0f), new(0.5f, -1f, 1f, 0f),
        new(0.5f, -1f, 0f, -1f), new(0f, -1f, 0f, -1f),
    ], slices);

    public static LatheGeometry Build(ReadOnlySpan<ProfilePoint> profile, int slices)
    {
        if (slices < 3) throw new ArgumentOutOfRangeException(nameof(slices), slices, "A lathe needs at least 3 slices.");
        if (profile.Length < 2) throw new ArgumentException("A lathe's profile needs at least 2 points.", nameof(profile));
        int perRing = slices + 1; // the seam is doubled so texture coordinates wrap cleanly
        int vertexCount = profile.Length * perRing;
        if (vertexCount > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(slices), "Too many vertices for 16-bit indices.");

        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        for (int ring = 0; ring < profile.Length; ring++)
        {
            var p = profile[ring];
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
                int v = ring * perRing + s;
                positions[v] = new Vector3(p.Radius * cos, p.Y, p.Radius * sin);
                normals[v] = Vector3.Normalize(new Vector3(p.NormalRadial * cos, p.NormalY, p.NormalRadial * sin));
                uvs[v] = new Vector2(s / (float)slices, ring / (float)(profile.Length - 1));
            }
        }

        var indices = new List<ushort>((profile.Length - 1) * slices * 6);
        for (int ring = 0; ring < profile.Length - 1; ring++)
        {
            ProfilePoint upper = profile[ring], lower = profile[ring + 1];
            if (upper.Radius == lower.Radius && upper.Y == lower.Y) continue; // a hard edge: no band
            for (int s = 0; s < slices; s++)
            {
                int a = ring * perRing + s, b = a + 1, c = a + perRing, d = c + 1;
                if (upper.Radius > 0f) { indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)d); }
                if (lower.Radius > 0f) { indices.Add((ushort)a); indices.Add((ushort)d); indices.Add((ushort)c); }
            }
        }
        return new LatheGeometry(positions, normals, uvs, indices.ToArray());
    }
}
