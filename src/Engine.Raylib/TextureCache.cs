using Raylib_cs;
using EngineTexture = Windfold.Engine.Graphics.Texture;

namespace Windfold.Engine.Raylib;

/// <summary>
/// GPU textures loaded on first use from the assets folder by their relative path, kept until the window closes.
/// A file that is missing or unreadable is reported once and then drawn as a placeholder.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string _root;
    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);

    public TextureCache(string assetsRoot) => _root = assetsRoot;

    /// <summary>The texture for a sprite's image, or null when it cannot be loaded (a warning was logged once).</summary>
    public Texture2D? Get(EngineTexture texture)
    {
        if (_byPath.TryGetValue(texture.path, out var cached)) return cached;
        var loaded = Load(texture.path);
        _byPath[texture.path] = loaded;
        return loaded;
    }

    private Texture2D? Load(string relativePath)
    {
        string full = Path.Combine(_root, relativePath);
        if (!File.Exists(full))
        {
            Console.Error.WriteLine($"warning: texture '{relativePath}' not found at {full}; drawing a placeholder.");
            return null;
        }
        var tex = Raylib_cs.Raylib.LoadTexture(full);
        if (!Raylib_cs.Raylib.IsTextureValid(tex))
        {
            Console.Error.WriteLine($"warning: texture '{relativePath}' could not be read ({full}); drawing a placeholder.");
            return null;
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Raylib repeats by default, which makes bilinear filtering bleed the opposite edge into a sprite's border.
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _byPath.Values)
            if (t is { } tex) Raylib_cs.Raylib.UnloadTexture(tex);
        _byPath.Clear();
    }
}
