namespace Mixvelto.Engine;

/// <summary>Engine services by type. Main thread only.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> m_services = [];

    public void Add<T>(T service) where T : class => m_services[typeof(T)] = service;

    public T? Find<T>() where T : class => m_services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class => Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");
}
