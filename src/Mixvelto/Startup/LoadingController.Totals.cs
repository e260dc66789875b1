namespace Mixvelto.Startup;

public sealed partial class LoadingController
{
    /// <summary>
    /// The entry counts of a loader's three lists, taken once per loader at first use. Kept per loader rather than for
    /// the whole process, so a scene loaded again (or a loader with another configuration) counts its own lists.
    /// </summary>
    private readonly record struct Totals(int Sprites, int Templates, int DataAssets)
    {
        /// <summary>The loader last counted with its counts, in one reference, so they are read together.</summary>
        private static Counted? s_counted;

        public static Totals Of(LoadingController? loader)
        {
            if (loader is null)
                return default;
            if (s_counted is { } known && known.Loader == loader)
                return known.Totals;
            var totals = new Totals(loader.spriteInfos.Count, loader.sceneTemplates.Count, loader.dataAssetInfos.Count);
            s_counted = new Counted(loader, totals);
            return totals;
        }

        private sealed record Counted(LoadingController Loader, Totals Totals);
    }
}
