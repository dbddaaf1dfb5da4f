using Raylib_cs;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.Raylib;

/// <summary>A loaded font: one large atlas drawn at every size, sampled through mipmaps when drawn small.</summary>
internal sealed class FontEntry
{
    public Font Font;
    public bool IsFallback;
    /// <summary>Glyph spacing as a share of the size: 0 for TTF fonts, which carry their own; the built-in font needs some.</summary>
    public float SpacingPerSize;
    /// <summary>Bumped whenever the atlas is rebuilt, so cached measurements of it can tell they are stale.</summary>
    public int Version;
    public string? FullPath;
    public readonly HashSet<int> Codepoints = new();
    public bool GaveUpGrowing;

    public float Spacing(float fontSize) => SpacingPerSize * fontSize;
}

/// <summary>
/// Fonts loaded on first use from the assets folder, one atlas per file at a generous size. Text with characters
/// the atlas lacks makes it rebuild once with them added. A missing or unreadable file is reported once and
/// drawn with raylib's built-in font.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>The atlas size: large enough for the biggest titles, mipmapped for small labels.</summary>
    public const int BaseSize = 96;

    // Beyond this many glyphs a 96 px atlas gets unreasonably large; further characters draw as '?'.
    private const int MaxCodepoints = 1024;

    private readonly string _root;
    private readonly Dictionary<string, FontEntry> _byPath = new(StringComparer.Ordinal);
    private readonly string? _defaultPath;
    private FontEntry? _fallback;
    private FontEntry? _default;

    public FontCache(string assetsRoot, string? defaultPath = null)
    {
        _root = assetsRoot;
        _defaultPath = defaultPath;
    }

    /// <summary>The font's atlas; for null, the game's default font.</summary>
    public FontEntry Get(FontAsset? font)
    {
        if (font is null) return _default ??= _defaultPath is null ? Fallback : Get(_defaultPath);
        return Get(font.path);
    }

    private FontEntry Get(string path)
    {
        if (_byPath.TryGetValue(path, out var entry)) return entry;
        entry = Load(path);
        _byPath[path] = entry;
        return entry;
    }

    public FontEntry Fallback => _fallback ??= new FontEntry
    {
        Font = Raylib_cs.Raylib.GetFontDefault(),
        IsFallback = true,
        SpacingPerSize = 0.1f,
        GaveUpGrowing = true,
    };

    /// <summary>Rebuilds the atlas if <paramref name="text"/> holds characters it has not got. Returns whether it did.</summary>
    public bool EnsureGlyphs(FontEntry entry, string text)
    {
        if (entry.IsFallback || entry.GaveUpGrowing || entry.FullPath is null) return false;

        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || entry.Codepoints.Contains(cp)) continue;
            missing ??= new List<int>();
            if (!missing.Contains(cp)) missing.Add(cp);
        }
        if (missing is null) return false;

        if (entry.Codepoints.Count + missing.Count > MaxCodepoints)
        {
            entry.GaveUpGrowing = true;
            Console.Error.WriteLine($"warning: font '{entry.FullPath}' would need more than {MaxCodepoints} glyphs; extra characters show as '?'.");
            return false;
        }

        var codepoints = new int[entry.Codepoints.Count + missing.Count];
        entry.Codepoints.CopyTo(codepoints);
        missing.CopyTo(codepoints, entry.Codepoints.Count);
        var rebuilt = LoadAtlas(entry.FullPath, codepoints);
        if (rebuilt is not { } font) { entry.GaveUpGrowing = true; return false; }

        Raylib_cs.Raylib.UnloadFont(entry.Font);
        entry.Font = font;
        foreach (int cp in missing) entry.Codepoints.Add(cp);
        entry.Version++;
        return true;
    }

    private FontEntry Load(string relativePath)
    {
        string full = Path.Combine(_root, relativePath);
        if (!File.Exists(full))
        {
            Console.Error.WriteLine($"warning: font '{relativePath}' not found at {full}; using the built-in font.");
            return Fallback;
        }
        var codepoints = BaseCodepoints();
        if (LoadAtlas(full, codepoints) is not { } font)
        {
            Console.Error.WriteLine($"warning: font '{relativePath}' could not be read ({full}); using the built-in font.");
            return Fallback;
        }
        var entry = new FontEntry { Font = font, FullPath = full };
        foreach (int cp in codepoints) entry.Codepoints.Add(cp);
        return entry;
    }

    private static Font? LoadAtlas(string fullPath, int[] codepoints)
    {
        var font = Raylib_cs.Raylib.LoadFontEx(fullPath, BaseSize, codepoints, codepoints.Length);
        if (!Raylib_cs.Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.GlyphCount == 0) return null;
        // Labels are drawn far below the atlas size; mipmaps keep them smooth instead of shimmering.
        Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 and the punctuation that game text tends to use.</summary>
    private static int[] BaseCodepoints()
    {
        var list = new List<int>(200);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        foreach (char c in "\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u20AC\u2122\u2212\u2190\u2192") list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var e in _byPath.Values)
            if (!e.IsFallback) Raylib_cs.Raylib.UnloadFont(e.Font);
        _byPath.Clear();
    }
}
