using Windfold.Engine.Graphics;

namespace Windfold.Engine.UI;

/// <summary>A look of a toggle: the sprite its image shows while on and while off.</summary>
public sealed record ToggleSpriteSet(Image image, Sprite? onSprite, Sprite? offSprite);

/// <summary>
/// An on/off switch. A click flips it. Setting <see cref="isOn"/> notifies <see cref="onValueChanged"/> only when the
/// state really changes; <see cref="SetIsOnWithoutNotify"/> changes it silently. Its looks follow the state: the
/// <see cref="graphic"/> (a check mark) is shown only while on, and each sprite set puts its on or off sprite into
/// its image.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn = true;
    private readonly List<ToggleSpriteSet> _spriteSets = new();

    public readonly UIEvent<bool> onValueChanged = new();

    /// <summary>Shown while on, hidden while off; none when null.</summary>
    public Graphic? graphic;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ApplyState();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ApplyState();
    }

    public IReadOnlyList<ToggleSpriteSet> spriteSets => _spriteSets;

    public void AddSpriteSet(Image image, Sprite? onSprite, Sprite? offSprite)
    {
        _spriteSets.Add(new ToggleSpriteSet(image, onSprite, offSprite));
        ApplyState();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ApplyState();
    }

    protected override void OnClick() => isOn = !_isOn;

    private void ApplyState()
    {
        if (graphic is not null) graphic.enabled = _isOn;
        for (int i = 0; i < _spriteSets.Count; i++)
        {
            var set = _spriteSets[i];
            var s = _isOn ? set.onSprite : set.offSprite;
            if (s is not null) set.image.sprite = s;
        }
    }
}
