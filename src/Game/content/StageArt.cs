using System.Buffers.Binary;
using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Game.Content;

/// <summary>
/// The sprites stages are drawn with, made once per assets folder and shared by every stage copy. Only each
/// image's size is read here (from its PNG header); the backend loads the pixels when it first draws one.
/// </summary>
public sealed class StageArt
{
    /// <summary>Wall pieces: a white rounded block, tinted, nine-sliced with a 16-pixel border.</summary>
    public Sprite wall { get; }

    /// <summary>Start pad: its walkable top edge is 8 pixels below the image's top; the pivot sits there.</summary>
    public Sprite pad { get; }

    public Sprite finish { get; }
    public Sprite ring { get; }

    /// <summary>How much of the pad image is platform: the rest is margin, so the drawing is stretched by these
    /// ratios to make the platform itself match the collider.</summary>
    public const float PadBodyWidth = 240f / 256f, PadBodyHeight = 56f / 64f;

    /// <summary>The outer edge of the finish ring and the bonus ring as a share of their images' width.</summary>
    public const float FinishRingShare = 216f / 256f, BonusRingShare = 114f / 128f;

    public const float WallPixelsPerUnit = 64f, PadPixelsPerUnit = 128f, RingPixelsPerUnit = 100f;

    private StageArt(string assetsRoot)
    {
        wall = new Sprite(Load(assetsRoot, "sprites/wall.png"), WallPixelsPerUnit, new Vector2(0.5f, 0.5f), new Vector4(16f, 16f, 16f, 16f));
        pad = new Sprite(Load(assetsRoot, "sprites/pad.png"), PadPixelsPerUnit, new Vector2(0.5f, 1f - 8f / 64f), new Vector4(40f, 0f, 40f, 0f));
        finish = new Sprite(Load(assetsRoot, "sprites/finish.png"), RingPixelsPerUnit);
        ring = new Sprite(Load(assetsRoot, "sprites/ring.png"), RingPixelsPerUnit);
    }

    private static readonly Dictionary<string, StageArt> Cache = new(StringComparer.Ordinal);

    public static StageArt For(string assetsRoot)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(assetsRoot, out var art)) Cache[assetsRoot] = art = new StageArt(assetsRoot);
            return art;
        }
    }

    /// <summary>A texture by its path under the assets folder. A missing or unreadable image still gives a texture
    /// (of a nominal size) so the stage keeps its colliders; the backend reports the picture it cannot load.</summary>
    private static Texture Load(string assetsRoot, string relative)
    {
        var (w, h) = ReadPngSize(Path.Combine(assetsRoot, relative)) ?? (64, 64);
        return new Texture(relative, w, h);
    }

    internal static (int width, int height)? ReadPngSize(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var s = File.OpenRead(file);
            if (s.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return null;
            // Signature, then the IHDR chunk: length, type, width, height (big-endian).
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[13] != (byte)'H') return null;
            int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
