using System.Numerics;
using Raylib_cs;
using Windfold.Engine.Graphics;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Windfold.Engine.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> with raylib into the current target, which must be set up so that one unit is
/// one game-area pixel with the origin at the area's top-left (the window does that). Owns the textures, fonts and
/// native text copies it loads; they live until it is disposed, which must happen before the window closes.
/// </summary>
public sealed unsafe class RaylibDrawListExecutor : IDisposable
{
    private static readonly RlColor Placeholder = new(255, 0, 200, 170);

    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly NativeTextCache _texts = new();

    /// <param name="assetsRoot">The folder texture and font paths are relative to.</param>
    /// <param name="defaultFont">The font, relative to <paramref name="assetsRoot"/>, for text that names none;
    /// raylib's built-in font stands in when it is null or missing.</param>
    public RaylibDrawListExecutor(string assetsRoot, string? defaultFont = null)
    {
        _textures = new TextureCache(assetsRoot);
        _fonts = new FontCache(assetsRoot, defaultFont);
    }

    /// <summary>Draws every command in order over a game area <paramref name="gameHeight"/> pixels tall.</summary>
    public void Execute(DrawList list, float gameHeight)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var shake = i < list.shakenCount ? list.shake : Vector2.Zero;
            ref var c = ref list[i];
            switch (c.kind)
            {
                case DrawKind.Sprite: DrawSprite(ref c, shake, gameHeight); break;
                case DrawKind.Rect: DrawRect(ref c, shake, gameHeight); break;
                case DrawKind.Circle:
                    if (c.radius > 0f)
                        DrawCircleSector(DrawMath.ToRaylib(c.position + shake, gameHeight), c.radius, 0f, 360f,
                            Math.Clamp((int)MathF.Ceiling(c.radius), 24, 180), DrawMath.ToRaylib(c.color));
                    break;
                case DrawKind.Line:
                    DrawLineEx(DrawMath.ToRaylib(c.position + shake, gameHeight), DrawMath.ToRaylib(c.end + shake, gameHeight),
                        c.radius > 0f ? c.radius : 1f, DrawMath.ToRaylib(c.color));
                    break;
                case DrawKind.Text: DrawTextCommand(ref c, shake, gameHeight); break;
            }
        }
    }

    internal float MeasureWidth(FontAsset? font, string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var entry = _fonts.Get(font);
        return TextPreparation.Prepare(_fonts, _texts, entry, text).WidestLine(fontSize);
    }

    /// <summary>How many native text copies are alive (for tests).</summary>
    internal int CachedTextCount => _texts.Count;

    private void DrawRect(ref DrawCommand c, Vector2 shake, float gameHeight)
    {
        float w = MathF.Abs(c.size.X), h = MathF.Abs(c.size.Y);
        if (w <= 0f || h <= 0f) return;
        // Tolerate a negative size: the rectangle still covers the same span.
        float left = MathF.Min(c.position.X, c.position.X + c.size.X) + shake.X;
        float top = gameHeight - (MathF.Max(c.position.Y, c.position.Y + c.size.Y) + shake.Y);
        var rect = new RlRectangle(left, top, w, h);
        var color = DrawMath.ToRaylib(c.color);
        float roundness = DrawMath.Roundness(c.radius, w, h);
        if (roundness > 0f) DrawRectangleRounded(rect, roundness, 0, color);
        else DrawRectangleRec(rect, color);
    }

    private void DrawSprite(ref DrawCommand c, Vector2 shake, float gameHeight)
    {
        if (c.sprite is not { } sprite) return;
        DrawMath.SpriteQuad(c.position + shake, c.size, c.pivot, c.flipX, gameHeight,
            out var dest, out var origin, out bool mirrorX, out bool mirrorY);
        if (dest.Width <= 0f || dest.Height <= 0f) return;

        var tint = DrawMath.ToRaylib(c.color);
        if (_textures.Get(sprite.texture) is not { } tex)
        {
            // Show where the sprite should be, in a colour nobody would choose, keeping its alpha.
            DrawRectanglePro(dest, origin, -c.rotation, Placeholder with { A = (byte)(Placeholder.A * tint.A / 255) });
            return;
        }

        // Sprite rectangles are in the image's pixels as the sprite declares them; follow the file if it differs.
        float sx = sprite.texture.width > 0 ? tex.Width / (float)sprite.texture.width : 1f;
        float sy = sprite.texture.height > 0 ? tex.Height / (float)sprite.texture.height : 1f;
        var r = sprite.rect;
        var source = new RlRectangle(r.X * sx, r.Y * sy, r.Width * sx, r.Height * sy);

        if (c.nineSlice)
        {
            DrawNineSlice(tex, source, sprite.border * new Vector4(sx, sy, sx, sy), ref c, dest, mirrorX, mirrorY, tint);
            return;
        }

        if (mirrorX) source.Width = -source.Width;
        if (mirrorY) source.Height = -source.Height;
        DrawTexturePro(tex, source, dest, origin, -c.rotation, tint);
    }

    /// <summary>
    /// Nine-slice through <c>DrawTextureNPatch</c>, which keeps the corners at their size in the units it draws in;
    /// drawing in a frame scaled by borderScale makes one border pixel take borderScale screen pixels. Mirroring
    /// uses the same frame, so the pivot stays put.
    /// </summary>
    private static void DrawNineSlice(Texture2D tex, RlRectangle source, Vector4 border, ref DrawCommand c,
        RlRectangle dest, bool mirrorX, bool mirrorY, RlColor tint)
    {
        float s = c.borderScale > 0f ? c.borderScale : 1f;
        var info = new NPatchInfo
        {
            Source = source,
            Left = (int)MathF.Round(border.X),
            Bottom = (int)MathF.Round(border.Y),
            Right = (int)MathF.Round(border.Z),
            Top = (int)MathF.Round(border.W),
            Layout = NPatchLayout.NinePatch,
        };
        // The unmirrored pivot: the mirroring scale below turns the quad about it.
        float px = c.pivot.X * dest.Width;
        float py = (1f - c.pivot.Y) * dest.Height;
        bool mirrored = mirrorX || mirrorY;

        if (mirrored)
        {
            // A mirrored quad winds the other way and raylib culls back faces.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(dest.X, dest.Y, 0f);
        if (c.rotation != 0f) Rlgl.Rotatef(-c.rotation, 0f, 0f, 1f);
        Rlgl.Scalef(mirrorX ? -s : s, mirrorY ? -s : s, 1f);
        DrawTextureNPatch(tex, info, new RlRectangle(-px / s, -py / s, dest.Width / s, dest.Height / s), Vector2.Zero, 0f, tint);
        Rlgl.PopMatrix();
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Text hangs below its anchor: <c>position.y</c> is the top of the first line, and <c>position.x</c> is each
    /// line's left edge, centre or right edge by the alignment. Lines are <c>fontSize × lineSpacing</c> apart.
    /// Lines start on whole pixels so glyphs stay sharp.
    /// </summary>
    private void DrawTextCommand(ref DrawCommand c, Vector2 shake, float gameHeight)
    {
        if (string.IsNullOrEmpty(c.text) || c.fontSize <= 0f) return;
        var font = _fonts.Get(c.font);
        var text = TextPreparation.Prepare(_fonts, _texts, font, c.text);

        float size = c.fontSize;
        float spacing = font.Spacing(size);
        float advance = DrawMath.LineAdvance(size, c.lineSpacing);
        var anchor = DrawMath.ToRaylib(c.position + shake, gameHeight);
        var color = DrawMath.ToRaylib(c.color);

        if (c.outlineWidth > 0f && c.outlineColor.a > 0f)
        {
            var outline = DrawMath.ToRaylib(c.outlineColor);
            int copies = DrawMath.OutlineCopies(c.outlineWidth);
            for (int k = 0; k < copies; k++)
            {
                float angle = k * (MathF.Tau / copies);
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * c.outlineWidth;
                DrawLines(font, text, anchor + offset, size, spacing, advance, c.align, outline);
            }
        }
        DrawLines(font, text, anchor, size, spacing, advance, c.align, color);
    }

    private static void DrawLines(FontEntry font, NativeText text, Vector2 anchor, float size, float spacing,
        float advance, TextAlign align, RlColor color)
    {
        for (int line = 0; line < text.LineCount; line++)
        {
            float x = anchor.X - DrawMath.AlignShift(align, text.LineWidth(line, size));
            float y = anchor.Y + line * advance;
            DrawTextEx(font.Font, text.Line(line), new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
        }
    }

    public void Dispose()
    {
        _texts.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
