/*
 * Stores an RGBA colour as four floats, kept exactly as given, and converts it to and from hex
 * text, blends it and tints it.
 */
using System.Globalization;

namespace Windfold.Engine.Graphics;

/// <summary>A colour with channels in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Six digits gain an opaque alpha byte, so 336699 becomes 336699FF and one unpacking
        // serves both forms.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Multiplies channel by channel, alpha included, so White changes nothing and two alphas of
    /// 0.5 give 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Alpha is left out from 1 upwards; 0.999 still prints, as FF.
    /// </summary>
    public string ToHex() =>
        $"#{To8(r):X2}{To8(g):X2}{To8(b):X2}{(a >= 1f ? "" : To8(a).ToString("X2", CultureInfo.InvariantCulture))}";

    /// <summary>
    /// Clamping first keeps the result within two hex digits.
    /// </summary>
    private static int To8(float c) => (int)MathF.Round(Mathf.Clamp01(c) * 255f);
}
