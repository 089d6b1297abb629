using Updraft.Engine;
using Updraft.Engine.UI;

namespace MyLib.UI;

/// <summary>
/// Wraps the slider on its object so that its owner hears of a change once, when the pointer is
/// lifted, instead of on every movement.
/// </summary>
public class CommonSlider : Component, IPointerUpHandler
{
    private Slider? _slider;
    private bool _isValueChanged;
    private float _value;
    private Action<float>? _onPointerUp;
    private bool _isListening;

    public Slider? Slider => _slider;

    public void Init(float value, Action<float>? onPointerUp)
    {
        _onPointerUp = onPointerUp;
        _isValueChanged = false;
        _slider = GetComponent<Slider>() ?? throw new InvalidOperationException($"'{Name}' has no slider.");
        _slider.Value = value;
        _value = _slider.Value;
        // Init may run again: the value it sets is no move by the player, and one listener is enough.
        _isValueChanged = false;
        if (_isListening) return;
        _isListening = true;
        _slider.OnValueChanged.AddListener(OnSliderValueChanged);
    }

    private void OnSliderValueChanged(float value)
    {
        _value = value;
        _isValueChanged = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!_isValueChanged) return;
        _isValueChanged = false;
        _onPointerUp?.Invoke(_value);
    }
}
