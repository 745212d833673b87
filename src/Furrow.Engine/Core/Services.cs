namespace Furrow.Engine;

public sealed partial class Runtime
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>
    /// The runtime's one instance of a shared service (steering switches, the host bridge,
    /// the analytics reporter), made on first use unless a host set its own.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>Installs a host's implementation of a service, replacing any before it.</summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>The installed service, or null when none was set or made.</summary>
    public T? TryService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Takes out <paramref name="service"/> if it is the one installed for its type; a newer one
    /// put in its place (the next scene's) stays.
    /// </summary>
    public void RemoveService<T>(T service) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) services.Remove(typeof(T));
    }
}
