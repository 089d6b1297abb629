namespace Updraft.Engine.UI;

/// <summary>A picture from a file shipped with the game, named relative to the application folder.</summary>
public sealed class Sprite(string path)
{
    public string Path { get; } = path;
    public override string ToString() => Path;
}
