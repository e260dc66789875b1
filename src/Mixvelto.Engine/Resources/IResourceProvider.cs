namespace Mixvelto.Engine.Resources;

/// <summary>Serves resources by path; answers false for a path or type it does not serve.</summary>
public interface IResourceProvider
{
    bool TryLoad(string path, Type type, out object? resource);
}
