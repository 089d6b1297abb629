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

    public Slider? Slider => _slider;

    public void Init(float value, Action<float>? onPointerUp)
    {
        _onPointerUp = onPointerUp;
        _isValueChanged = false;
        _slider = GetComponent<Slider>() ?? throw new InvalidOperationException($"'{Name}' has no slider.");
        _slider.Value = value;
        _value = _slider.Value;
        _slider.OnValueChanged.AddListener(v =>
        {
            _value = v;
            _isValueChanged = true;
        });
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!_isValueChanged) return;
        _isValueChanged = false;
        _onPointerUp?.Invoke(_value);
    }
}
