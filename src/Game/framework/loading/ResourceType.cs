namespace MyLib.Utility;

/// <summary>The kinds of asset a <see cref="ResourceLoader"/> loads; the gaps between values are kept.</summary>
public enum ResourceType
{
    Sprite = 0,
    SpriteAtlas = 1,
    Texture = 10,
    Template = 20,
    Material = 30,
    AudioClip = 40,
}
