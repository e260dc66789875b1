namespace Mixvelto.Engine.Resources;

/// <summary>
/// Loads packaged resources (pictures, data assets, texts) by path. Providers are asked in the order they were added;
/// resources registered directly come first. A path with nothing behind it answers null. Main thread only.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> m_registered = new(StringComparer.Ordinal);
    private readonly List<IResourceProvider> m_providers = [];

    public void AddProvider(IResourceProvider provider) => m_providers.Add(provider);

    /// <summary>Makes a resource available under a path, replacing what was there.</summary>
    public void Register(string path, object resource) => m_registered[path] = resource ?? throw new ArgumentNullException(nameof(resource));

    public bool Contains(string path) => m_registered.ContainsKey(path) || Load<object>(path) is not null;

    public IEnumerable<string> RegisteredPaths => m_registered.Keys;

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (m_registered.TryGetValue(path, out var registered))
            return type.IsInstanceOfType(registered) ? registered : null;
        foreach (var provider in m_providers)
        {
            if (provider.TryLoad(path, type, out var resource) && resource is not null && type.IsInstanceOfType(resource))
                return resource;
        }
        return null;
    }
}
