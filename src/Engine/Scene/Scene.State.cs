namespace Windfold.Engine;

public sealed partial class Scene
{
    private readonly Dictionary<Type, object> _state = new();

    /// <summary>
    /// Per-scene state of type T, made on first use. Code that would otherwise keep static fields (singleton
    /// slots, log buffers) keeps them here, so every scene — and every test — starts from a clean slate.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (_state.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = new T();
        _state[typeof(T)] = made;
        return made;
    }
}
