using System.Numerics;

namespace Windfold.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, always clamped to them, shown by a fill image
/// whose <see cref="Image.fillAmount"/> follows it. It shows progress and takes no pointer input unless made
/// interactable; then pressing or dragging across its rectangle sets the value from the pointer's x.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private Image? _fill;

    public readonly UIEvent<float> onValueChanged = new();

    public Slider()
    {
        interactable = false;
        transition = SelectionTransition.None;
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool wholeNumbers;

    public Image? fillImage
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateFill();
        }
    }

    public float minValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0…1.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateFill();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void UpdateFill()
    {
        if (_fill is not null) _fill.fillAmount = Math.Clamp(normalizedValue, 0f, 1f);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateFill();
    }

    protected override void OnPress(Vector2 screenPoint) => FollowPointer(screenPoint);

    protected override void OnDrag(Vector2 screenPoint) => FollowPointer(screenPoint);

    private void FollowPointer(Vector2 screenPoint)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.GetScreenRect();
        if (r.Width > 0f) normalizedValue = (screenPoint.X - r.X) / r.Width;
    }
}
