namespace Tunevale.Engine;

/// <summary>Host-provided services (audio device, desktop services, drawing) looked up by their interface type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>The service of this type, made by <paramref name="make"/> and kept on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s)) return (T)s;
        T made = make();
        _services[typeof(T)] = made;
        return made;
    }
}
