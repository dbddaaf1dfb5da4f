using System.Numerics;
using SkiaSharp;
using Windfold.Engine.Graphics;
using EngineColor = Windfold.Engine.Graphics.Color;

namespace Windfold.Pictures;

/// <summary>
/// Draws a <see cref="DrawList"/> into an <see cref="RgbaImage"/> with no window (SkiaSharp), so headless tools
/// can save a picture: anti-aliased rectangles (rounded), circles and lines, sprites read from the images under
/// the assets folder (tinted, turned, mirrored, nine-sliced) and text in the game's own fonts, placed as the
/// window places it. A sprite whose file cannot be read is drawn as a placeholder box, as in the window.
/// </summary>
public sealed class PictureRenderer : IDisposable
{
    private const string DefaultFont = "fonts/Quicksand-Bold.ttf";
    private static readonly SKColor Placeholder = new(255, 0, 200, 170);

    private readonly string? _assetsRoot;
    private readonly Dictionary<string, SKImage?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SKTypeface> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<(Sprite, int, int), SKImage> _regions = new();

    /// <param name="assetsRoot">The folder texture and font paths are relative to; without it sprites draw as
    /// placeholders and text in Skia's own default face.</param>
    public PictureRenderer(string? assetsRoot = null) => _assetsRoot = assetsRoot;

    public RgbaImage Render(DrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        var image = new RgbaImage(width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Cannot make a {width}×{height} picture.");
        var canvas = surface.Canvas;
        canvas.Clear(ToSkia(list.background.WithAlpha(1f)));
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            switch (c.kind)
            {
                case DrawKind.Rect: DrawRect(canvas, ref c, list.shake, height); break;
                case DrawKind.Circle: DrawCircle(canvas, ref c, list.shake, height); break;
                case DrawKind.Line: DrawLine(canvas, ref c, list.shake, height); break;
                case DrawKind.Sprite: DrawSprite(canvas, ref c, list.shake, height); break;
                case DrawKind.Text: DrawText(canvas, ref c, list.shake, height); break;
            }
        }
        canvas.Flush();
        // The picture's own pixels are premultiplied; RgbaImage, like a PNG, keeps straight alpha.
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* px = image.pixels)
                if (!surface.ReadPixels(straight, (IntPtr)px, width * 4, 0, 0))
                    throw new InvalidOperationException("Cannot read the picture back.");
        }
        return image;
    }

    private static SKPoint Down(Vector2 p, Vector2 shake, int height) => new(p.X + shake.X, height - (p.Y + shake.Y));

    private static SKPaint Fill(EngineColor color) => new() { Color = ToSkia(color), IsAntialias = true };

    private static void DrawRect(SKCanvas canvas, ref DrawCommand c, Vector2 shake, int height)
    {
        float w = MathF.Abs(c.size.X), h = MathF.Abs(c.size.Y);
        if (w <= 0f || h <= 0f) return;
        var topLeft = Down(new Vector2(MathF.Min(c.position.X, c.position.X + c.size.X), MathF.Max(c.position.Y, c.position.Y + c.size.Y)), shake, height);
        var rect = SKRect.Create(topLeft.X, topLeft.Y, w, h);
        float r = Math.Clamp(c.radius, 0f, MathF.Min(w, h) * 0.5f);
        using var paint = Fill(c.color);
        if (r > 0f) canvas.DrawRoundRect(rect, r, r, paint);
        else canvas.DrawRect(rect, paint);
    }

    private static void DrawCircle(SKCanvas canvas, ref DrawCommand c, Vector2 shake, int height)
    {
        if (c.radius <= 0f) return;
        using var paint = Fill(c.color);
        canvas.DrawCircle(Down(c.position, shake, height), c.radius, paint);
    }

    private static void DrawLine(SKCanvas canvas, ref DrawCommand c, Vector2 shake, int height)
    {
        // Round ends, so a path drawn as a chain of lines has no notches where they meet.
        using var paint = Fill(c.color);
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = c.radius > 0f ? c.radius : 1f;
        paint.StrokeCap = SKStrokeCap.Round;
        canvas.DrawLine(Down(c.position, shake, height), Down(c.end, shake, height), paint);
    }

    private void DrawSprite(SKCanvas canvas, ref DrawCommand c, Vector2 shake, int height)
    {
        if (c.sprite is not { } sprite) return;
        float w = MathF.Abs(c.size.X), h = MathF.Abs(c.size.Y);
        if (w <= 0f || h <= 0f) return;
        bool mirrorX = c.flipX ^ (c.size.X < 0f), mirrorY = c.size.Y < 0f;

        canvas.Save();
        // Local space: the pivot at the origin, y down; mirroring about the pivot keeps it in place.
        canvas.Translate(Down(c.position, shake, height));
        canvas.RotateDegrees(-c.rotation);
        canvas.Scale(mirrorX ? -1f : 1f, mirrorY ? -1f : 1f);
        var dest = SKRect.Create(-c.pivot.X * w, -(1f - c.pivot.Y) * h, w, h);

        var region = Region(sprite);
        if (region is null)
        {
            using var box = new SKPaint { Color = Placeholder.WithAlpha((byte)(Placeholder.Alpha * Math.Clamp(c.color.a, 0f, 1f))), IsAntialias = true };
            canvas.DrawRect(dest, box);
        }
        else
        {
            using var paint = new SKPaint { IsAntialias = true };
            if (c.color != EngineColor.White)
                paint.ColorFilter = SKColorFilter.CreateBlendMode(ToSkia(c.color), SKBlendMode.Modulate);
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            if (c.nineSlice) DrawNineSlice(canvas, region, sprite, c.borderScale, dest, paint);
            else canvas.DrawImage(region, dest, sampling, paint);
        }
        canvas.Restore();
    }

    /// <summary>Corners and edges keep their size (one border pixel is borderScale picture pixels); the middle stretches.</summary>
    private static void DrawNineSlice(SKCanvas canvas, SKImage region, Sprite sprite, float borderScale, SKRect dest, SKPaint paint)
    {
        float s = borderScale > 0f ? borderScale : 1f;
        float kx = region.Width / MathF.Max(sprite.rect.Width, 1f), ky = region.Height / MathF.Max(sprite.rect.Height, 1f);
        var b = sprite.border;   // left, bottom, right, top in the sprite's pixels
        var centre = SKRectI.Create(
            (int)MathF.Round(b.X * kx), (int)MathF.Round(b.W * ky),
            Math.Max(1, region.Width - (int)MathF.Round((b.X + b.Z) * kx)), Math.Max(1, region.Height - (int)MathF.Round((b.Y + b.W) * ky)));
        canvas.Save();
        canvas.Translate(dest.Left, dest.Top);
        canvas.Scale(s / kx, s / ky);
        canvas.DrawImageNinePatch(region, centre, SKRect.Create(0, 0, dest.Width * kx / s, dest.Height * ky / s), SKFilterMode.Linear, paint);
        canvas.Restore();
    }

    /// <summary>The sprite's part of its texture, scaled to the file when the file's size differs from the declared one.</summary>
    private SKImage? Region(Sprite sprite)
    {
        var texture = TextureOf(sprite.texture);
        if (texture is null) return null;
        float sx = sprite.texture.width > 0 ? texture.Width / (float)sprite.texture.width : 1f;
        float sy = sprite.texture.height > 0 ? texture.Height / (float)sprite.texture.height : 1f;
        var r = sprite.rect;
        var area = SKRectI.Round(SKRect.Create(r.X * sx, r.Y * sy, r.Width * sx, r.Height * sy));
        if (area.Left <= 0 && area.Top <= 0 && area.Right >= texture.Width && area.Bottom >= texture.Height) return texture;
        var key = (sprite, texture.Width, texture.Height);
        if (_regions.TryGetValue(key, out var part)) return part;
        part = texture.Subset(area);
        if (part is null) return texture;
        _regions[key] = part;
        return part;
    }

    private SKImage? TextureOf(Texture texture)
    {
        if (_textures.TryGetValue(texture.path, out var image)) return image;
        image = null;
        if (_assetsRoot is not null)
        {
            string full = Path.Combine(_assetsRoot, texture.path);
            image = File.Exists(full) ? SKImage.FromEncodedData(full) : null;
            if (image is null) Console.Error.WriteLine($"warning: cannot read sprite texture {full}; drawn as a placeholder.");
        }
        _textures[texture.path] = image;
        return image;
    }

    /// <summary>
    /// Text hangs below its anchor as in the window: the size is the line's height (ascender to descender, as
    /// raylib sizes a font), the top of the first line at the anchor; an outline is a stroke under the glyphs.
    /// </summary>
    private void DrawText(SKCanvas canvas, ref DrawCommand c, Vector2 shake, int height)
    {
        if (string.IsNullOrEmpty(c.text) || c.fontSize <= 0f) return;
        using var font = FontFor(c.font, c.fontSize, out float ascent);
        float advance = c.fontSize * (c.lineSpacing > 0f ? c.lineSpacing : 1f);
        var anchor = Down(c.position, shake, height);
        using var fill = Fill(c.color);
        using var stroke = c.outlineWidth > 0f && c.outlineColor.a > 0f ? Fill(c.outlineColor) : null;
        if (stroke is not null)
        {
            stroke.Style = SKPaintStyle.Stroke;
            stroke.StrokeWidth = c.outlineWidth * 2f;
            stroke.StrokeJoin = SKStrokeJoin.Round;
        }
        var lines = c.text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            float width = font.MeasureText(line);
            float left = anchor.X - c.align switch { TextAlign.Center => width * 0.5f, TextAlign.Right => width, _ => 0f };
            float baseline = anchor.Y + i * advance + ascent;
            if (stroke is not null) canvas.DrawText(line, left, baseline, SKTextAlign.Left, font, stroke);
            canvas.DrawText(line, left, baseline, SKTextAlign.Left, font, fill);
        }
    }

    private SKFont FontFor(FontAsset? asset, float lineHeight, out float ascent)
    {
        var font = new SKFont(Typeface(asset?.path ?? DefaultFont), lineHeight) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // Skia sizes a font by its em; the game sizes it by the line's height.
        var m = font.Metrics;
        float tall = m.Descent - m.Ascent;
        if (tall > 0f) font.Size = lineHeight * lineHeight / tall;
        ascent = -font.Metrics.Ascent;
        return font;
    }

    private SKTypeface Typeface(string path)
    {
        if (_fonts.TryGetValue(path, out var face)) return face;
        string? full = _assetsRoot is null ? null : Path.Combine(_assetsRoot, path);
        face = (full is not null && File.Exists(full) ? SKTypeface.FromFile(full) : null) ?? SKTypeface.Default;
        _fonts[path] = face;
        return face;
    }

    private static SKColor ToSkia(EngineColor c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    private static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var part in _regions.Values) part.Dispose();
        foreach (var image in _textures.Values) image?.Dispose();
        foreach (var face in _fonts.Values) if (face != SKTypeface.Default) face.Dispose();
        _regions.Clear();
        _textures.Clear();
        _fonts.Clear();
    }
}
