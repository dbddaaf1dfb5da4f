using Windfold.Engine.Graphics;

namespace Windfold.Engine.Raylib;

/// <summary>Measures text with the very fonts the window draws it with.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly RaylibDrawListExecutor _executor;

    internal RaylibTextMeasurer(RaylibDrawListExecutor executor) => _executor = executor;

    /// <summary>The width in pixels at <paramref name="fontSize"/>; for text with line breaks, its widest line.</summary>
    public float MeasureWidth(FontAsset font, string text, float fontSize) => _executor.MeasureWidth(font, text, fontSize);
}
