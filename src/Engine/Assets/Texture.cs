namespace Updraft.Engine.Assets;

/// <summary>An image asset: its size in pixels and, when it has them, its RGBA pixels (row by row, top first).</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException($"A {width} × {height} texture needs {width * height * 4} bytes of RGBA pixels.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[]? Pixels { get; }
    public override string ToString() => Name;
}
