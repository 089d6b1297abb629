/*
 * Indexes sprites by exact, case-sensitive name once, at construction; lookups return null for
 * unknown names.
 */
namespace Updraft.Engine.Assets;

/// <summary>A set of sprites found by name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites)
    {
        Name = name;
        // A later sprite replaces an earlier namesake, so SpriteCount can be below the number
        // supplied.
        foreach (var s in sprites) _sprites[s.Name] = s;
    }

    public string Name { get; }
    public int SpriteCount => _sprites.Count;
    public Sprite? GetSprite(string name) => _sprites.TryGetValue(name, out var s) ? s : null;
    public override string ToString() => Name;
}
