namespace Mixvelto.Startup;

public sealed partial class LoadingController
{
    /// <summary>
    /// The entry counts of a loader's three lists, taken once per loader at first use. Kept per loader rather than for
    /// the whole process, so a scene loaded again (or a loader with another configuration) counts its own lists.
    /// </summary>
    private readonly record struct Totals(int Sprites, int Templates, int DataAssets)
    {
        private static LoadingController? s_countedFor;
        private static Totals s_counted;

        public static Totals Of(LoadingController? loader)
        {
            if (loader is null)
                return default;
            if (s_countedFor != loader)
            {
                s_counted = new Totals(loader.spriteInfos.Count, loader.sceneTemplates.Count, loader.dataAssetInfos.Count);
                s_countedFor = loader;
            }
            return s_counted;
        }
    }
}
