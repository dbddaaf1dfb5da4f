using Windfold.Engine.Audio;

namespace Windfold.Engine.Resources;

/// <summary>
/// Resource paths ("Prefabs/UI/Win", "Audio/SFX/blow") mapped to templates and clips. Entries are registered as
/// loaders and loaded on first request; a path that is unknown, fails to load or holds the other kind is missing.
/// </summary>
public sealed class ResourceCatalogue
{
    private readonly Dictionary<string, Func<object?>> _loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);

    public void Register(string path, Template template) => _loaded[path] = template;
    public void Register(string path, AudioClip clip) => _loaded[path] = clip;

    /// <summary>Registers a loader run on the first request; it returns null when the resource cannot be made.</summary>
    public void RegisterLoader(string path, Func<object?> loader)
    {
        _loaded.Remove(path);
        _loaders[path] = loader;
    }

    public bool Contains(string path) => _loaded.ContainsKey(path) || _loaders.ContainsKey(path);

    public Template? LoadTemplate(string path) => Load(path) as Template;
    public AudioClip? LoadClip(string path) => Load(path) as AudioClip;

    private object? Load(string path)
    {
        if (_loaded.TryGetValue(path, out var res)) return res;
        if (!_loaders.TryGetValue(path, out var loader)) return null;
        res = loader();
        _loaded[path] = res;
        return res;
    }

    public IEnumerable<string> Paths => _loaded.Keys.Union(_loaders.Keys).OrderBy(p => p, StringComparer.Ordinal);
}
