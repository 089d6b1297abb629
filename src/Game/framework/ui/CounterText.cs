using System.Globalization;
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Tweens;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>
/// A bounded number shown in a label that can count the shown number to a new value over time
/// (in game time). The true value changes at once; only the display lags.
/// </summary>
public class CounterText : Component
{
    protected Label? _countText;
    protected Tweener<int>? _tweener;

    public Label? CountText { get => _countText; set => _countText = value; }
    public Counter Counter { get; } = new();
    public int Value => Counter.Value;
    /// <summary>The number the count animation shows now, and where the next one starts.</summary>
    public int AnimeValue { get; set; }

    public void Init(int value, int min, int max)
    {
        Counter.Init(value, min, max);
        SetValue(value);
    }

    /// <summary>Shows <paramref name="value"/> as plain decimal digits.</summary>
    public virtual void SetText(int value)
    {
        if (_countText != null) _countText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the value (clamped) and shows it; a running count keeps going to its own target.</summary>
    public void SetValue(int value)
    {
        Counter.SetValue(value);
        AnimeValue = value;
        SetText(Counter.Value);
    }

    public void AddValue(int value) => SetValue((int)Math.Clamp((long)Value + value, int.MinValue, int.MaxValue));

    /// <summary>Adds to the value at once and counts the shown number from where it stands to the new value.</summary>
    public void AddValueWithAnime(int value, float duration)
    {
        Counter.AddValue(value);
        _tweener?.Kill();
        int target = Counter.Value;
        _tweener = Tween.To(() => AnimeValue, v => { AnimeValue = v; SetText(v); }, target, duration)
            .From(AnimeValue)
            .SetEase(Ease.Linear)
            .SetLink(SceneObject);
    }

    public void SetTextColor(Color color)
    {
        if (_countText != null) _countText.Color = color;
    }

    public FontMaterial? GetFontMaterial() => _countText?.FontMaterial;

    public void SetFontMaterial(FontMaterial material)
    {
        if (_countText != null) _countText.FontMaterial = material;
    }
}
