using Mixvelto.Engine;

namespace Mixvelto.Startup;

public sealed partial class LoadingController
{
    /// <summary>Resources of type <typeparamref name="T"/> under one path prefix; one unit per name.</summary>
    public abstract class ResourceInfo<T> where T : class
    {
        /// <summary>Prefix of the paths, a folder with its trailing slash such as "Data/".</summary>
        public string extraPath = "";

        public List<string> names = [];

        /// <summary>The path of a name: the prefix followed directly by the name.</summary>
        public string PathOf(int index) => extraPath + names[index];

        /// <summary>Loads one name synchronously into the loader's map; a repeated path is a duplicate-key error.</summary>
        public void Load(int index)
        {
            var path = PathOf(index);
            var loader = Instance ?? throw new InvalidOperationException("no loader in the scene");
            var resource = loader.Host.Resources.Load<T>(path);
            loader.resourcesMap.Add(path, resource);
        }
    }

    /// <summary>Sprites to load: one unit of weight 1 per name.</summary>
    public sealed class SpriteInfo : ResourceInfo<Engine.Rendering.Sprite>
    {
        public const int RATE = 1;
        public const int WEIGHT = 1;

        /// <summary>Entries (not names) in the loader's sprite list.</summary>
        public static int TOTAL => Totals.Of(Instance).Sprites;
    }

    /// <summary>Data assets to load: one unit of weight 5 per name.</summary>
    public sealed class DataAssetInfo : ResourceInfo<object>
    {
        public const int RATE = 1;
        public const int WEIGHT = 5;

        public static int TOTAL => Totals.Of(Instance).DataAssets;
    }
}
