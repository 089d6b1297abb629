namespace Updraft.Engine.Assets;

/// <summary>A rectangle of a texture drawn as a UI image (the whole texture when no rectangle is given).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture? texture = null, int x = 0, int y = 0, int width = -1, int height = -1)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width < 0 ? texture?.Width ?? 0 : width;
        Height = height < 0 ? texture?.Height ?? 0 : height;
    }

    public string Name { get; }
    public Texture? Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public override string ToString() => Name;
}
