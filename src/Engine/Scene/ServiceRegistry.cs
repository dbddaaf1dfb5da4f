namespace Windfold.Engine;

/// <summary>
/// The device services of a scene (audio output, vibration, advertising, notifications ...), by their interface
/// type. The host installs the desktop implementations; tests install doubles; code that finds none falls back
/// to the headless implementation it names.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make();
        _services[typeof(T)] = made;
        return made;
    }
}
