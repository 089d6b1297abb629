using System.Globalization;
using MyLib.Utility;
using Updraft.Engine;
using Updraft.Engine.Timing;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>
/// A bounded number shown in a label that can count the shown number to a new value over time
/// (in game time). The true value changes at once; only the display lags.
/// </summary>
public class CounterText : Component
{
    protected Label? _countText;
    // A running count of the shown number, in game time, counted here: a coin or a purchase must
    // not allocate a tween and its closures. Not counting while the duration is below 0.
    private int _countFrom, _countTo;
    private float _countElapsed, _countDuration = -1f;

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
        if (_countText == null) return;
        // Written into the label's own buffer: a count shows many numbers, each would be a new string.
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int length, provider: CultureInfo.InvariantCulture);
        _countText.SetText(digits[..length]);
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
        _countFrom = AnimeValue;
        _countTo = Counter.Value;
        _countElapsed = 0f;
        _countDuration = Math.Max(0f, duration);
    }

    /// <summary>True while the shown number counts towards the value.</summary>
    protected bool IsCounting => _countDuration >= 0f;

    protected override void Update()
    {
        if (!IsCounting) return;
        _countElapsed += Time.DeltaTime;
        float t = _countDuration > 0f ? Math.Min(1f, _countElapsed / _countDuration) : 1f;
        if (t >= 1f) _countDuration = -1f;
        int shown = (int)Math.Clamp(Math.Round(_countFrom + ((double)_countTo - _countFrom) * t, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
        if (shown == AnimeValue) return; // the same number: its text stands
        AnimeValue = shown;
        SetText(shown);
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
