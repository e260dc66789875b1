using Mixvelto.Engine.Rendering;
using Mixvelto.Engine.Ui;

namespace Mixvelto.Startup;

public sealed partial class ResourceProvider
{
    /// <summary>An image that shows the sprite loaded under <see cref="link"/>.</summary>
    public sealed class ImageLink(Image image, string link) : IResourceUser
    {
        public Image image = image;
        public string link = link;

        /// <summary>A resource that is not a sprite is a type error; a path that was never loaded, a key-not-found error.</summary>
        public void UseResource(Func<string, object?> getResource) => image.Sprite = AsSprite(getResource(link), link);
    }

    internal static Sprite? AsSprite(object? resource, string link) => resource switch
    {
        null => null,
        Sprite sprite => sprite,
        _ => throw new InvalidCastException($"'{link}' holds a {resource.GetType().Name}, not a sprite"),
    };
}
