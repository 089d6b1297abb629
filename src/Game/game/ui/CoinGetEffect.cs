using System.Globalization;
using MyLib.Utility;
using Updraft.Engine.UI;

namespace Project.Game.UI;

/// <summary>The floating "+$N" of a collected coin: its animation lifts and fades the text, and its end returns the effect.</summary>
public sealed class CoinGetEffect : AnimationEndReceiver
{
    public const string TextFormat = "+${0}";

    // Set in the scene.
    internal Label3D? _text;

    public void SetCoinValue(int value)
    {
        if (_text != null) _text.Text = string.Format(CultureInfo.InvariantCulture, TextFormat, value);
    }
}
