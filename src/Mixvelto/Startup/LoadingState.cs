/*
 * Orders the loader's stages; Finished comes only with IndicatorIsFull, after Loaded.
 */
namespace Mixvelto.Startup;

public enum LoadingState
{
    Created,
    Started,
    Counting,
    Loading,
    Loaded,
    Finished,
}
