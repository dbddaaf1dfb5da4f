using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Game.Content.Screens;

/// <summary>
/// Makes the last ten seconds felt: the time pill turns red with white digits and gives a small beat at every
/// second. It reads the seconds from the label the display writes, so it follows exactly what the player sees.
/// </summary>
public sealed class LowTimeWarning : Component
{
    public const int WarnFrom = 10;

    public Text? label;

    private Image? _pill;
    private Color _pillColor, _textColor;
    private string? _seen;
    private float _beat;

    protected override void Awake()
    {
        _pill = GetComponent<Image>();
        _pillColor = _pill?.color ?? Color.White;
        _textColor = label?.color ?? ScreenStyle.Ink;
    }

    protected override void OnDisable()
    {
        _seen = null;
        _beat = 0f;
        transform.localScale = Vector3.One;
        Apply(false);
    }

    protected override void LateUpdate()
    {
        if (label is null) return;
        string text = label.text;
        if (!ReferenceEquals(text, _seen))
        {
            bool changed = _seen is not null && text != _seen;
            _seen = text;
            bool warn = int.TryParse(text, out int seconds) && seconds <= WarnFrom;
            Apply(warn);
            if (warn && changed) _beat = 1f;
        }
        if (_beat > 0f)
        {
            _beat = MathF.Max(0f, _beat - Time.unscaledDeltaTime * 4f);
            float s = 1f + 0.14f * _beat;
            transform.localScale = new Vector3(s, s, 1f);
        }
    }

    private void Apply(bool warn)
    {
        if (_pill is not null) _pill.color = warn ? ScreenStyle.Alert : _pillColor;
        if (label is not null) label.color = warn ? Color.White : _textColor;
    }
}
