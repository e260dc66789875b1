namespace Mixvelto.Engine;

/// <summary>Engine services by type. Main thread only.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> m_services = [];

    public void Add<T>(T service) where T : class => m_services[typeof(T)] = service;

    public T? Find<T>() where T : class => m_services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class => Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");

    /// <summary>The service of type <typeparamref name="T"/>, made and added on first use.</summary>
    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(0, static _ => new T());

    /// <summary>
    /// The service of type <typeparamref name="T"/>, made by <paramref name="make"/> from <paramref name="argument"/>
    /// and added on first use. A static <paramref name="make"/> keeps a lookup free of garbage, as lookups run every frame.
    /// </summary>
    public T GetOrAdd<T, TArgument>(TArgument argument, Func<TArgument, T> make) where T : class
    {
        if (Find<T>() is { } known)
            return known;
        var made = make(argument);
        Add(made);
        return made;
    }
}
