namespace Tunevale.Engine;

/// <summary>Host-provided services (audio device, desktop services, drawing) looked up by their interface type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>The service of this type, made by <paramref name="make"/> and kept on first use.</summary>
    /// <remarks>Looked up every frame by some systems: pass a static lambda (and what it needs as <paramref name="arg"/>), so a lookup allocates nothing.</remarks>
    public T GetOrAdd<T, TArg>(TArg arg, Func<TArg, T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s)) return (T)s;
        T made = make(arg);
        _services[typeof(T)] = made;
        return made;
    }

    /// <inheritdoc cref="GetOrAdd{T, TArg}(TArg, Func{TArg, T})"/>
    public T GetOrAdd<T>(Func<T> make) where T : class => GetOrAdd(make, static m => m());
}
