namespace Mixvelto.Startup;

public sealed partial class ResourceProvider
{
    /// <summary>Something that takes a loaded resource through the loader's lookup function.</summary>
    public interface IResourceUser
    {
        void UseResource(Func<string, object?> getResource);
    }
}
