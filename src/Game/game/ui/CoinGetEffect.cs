using System.Globalization;
using MyLib.Utility;
using Updraft.Engine.UI;

namespace Project.Game.UI;

/// <summary>The floating "+$N" of a collected coin: its animation lifts and fades the text, and its end returns the effect.</summary>
public sealed class CoinGetEffect : AnimationEndReceiver
{
    public const string TextFormat = "+${0}";

    // The texts of the coin values met so far: the same few values come again and again.
    private static readonly Dictionary<int, string> Texts = new();

    // Set in the scene.
    internal Label3D? _text;

    public void SetCoinValue(int value)
    {
        if (_text != null) _text.Text = PrepareText(value);
    }

    /// <summary>Shows <paramref name="value"/> and lays the text out now, ahead of its first drawing.</summary>
    public void Prepare(int value)
    {
        SetCoinValue(value);
        _ = _text?.Layout;
    }

    /// <summary>The text for <paramref name="value"/>, made once and kept.</summary>
    public static string PrepareText(int value)
    {
        lock (Texts)
        {
            if (!Texts.TryGetValue(value, out var text))
                Texts[value] = text = string.Format(CultureInfo.InvariantCulture, TextFormat, value);
            return text;
        }
    }
}
