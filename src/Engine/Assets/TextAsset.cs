/*
 * Holds a named string and encodes it as UTF-8 on request.
 */
using System.Text;

namespace Updraft.Engine.Assets;

/// <summary>Text content shipped with the game.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }
    /// <summary>
    /// Encodes afresh into a new array on each read.
    /// </summary>
    public byte[] Bytes => Encoding.UTF8.GetBytes(Text);
    public override string ToString() => Text;
}
