using System.Numerics;

namespace Windfold.Engine.Graphics;

/// <summary>An image file under the assets folder, by its relative path ("sprites/tissue.png").</summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        this.path = path;
        this.width = width;
        this.height = height;
    }

    public string path { get; }
    public int width { get; }
    public int height { get; }
    public override string ToString() => path;
}

/// <summary>
/// A region of a texture drawn in the world or on a canvas: its pivot (0…1 from the bottom-left), how many of its
/// pixels make one world unit, and an optional nine-slice border in pixels (left, bottom, right, top) that is
/// kept unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, Vector4 border = default, RectangleF? rect = null)
    {
        this.texture = texture;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.border = border;
        this.rect = rect ?? new RectangleF(0, 0, texture.width, texture.height);
    }

    public Texture texture { get; }
    public RectangleF rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; }
    public string name => texture.path;

    /// <summary>The sprite's size in world units at scale 1.</summary>
    public Vector2 worldSize => new(rect.Width / pixelsPerUnit, rect.Height / pixelsPerUnit);
}

/// <summary>A rectangle of floats: x, y of its lower-left corner (or top-left in texture pixels), width, height.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float xMax => X + Width;
    public float yMax => Y + Height;
    public Vector2 center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= xMax && p.Y >= Y && p.Y <= yMax;

    /// <summary>Whether the two share some area (touching edges do not count).</summary>
    public bool Overlaps(RectangleF o) => X < o.xMax && o.X < xMax && Y < o.yMax && o.Y < yMax;

    /// <summary>The rectangle grown by <paramref name="by"/> on every side.</summary>
    public RectangleF Inflate(float by) => new(X - by, Y - by, Width + 2f * by, Height + 2f * by);
}

/// <summary>A TTF font file under the assets folder.</summary>
public sealed class FontAsset
{
    public FontAsset(string path) => this.path = path;
    public string path { get; }
}
