namespace Mixvelto.Util;

public static partial class AsyncUtility
{
    public enum AbortionCase
    {
        /// <summary>The run is never cancelled.</summary>
        Never = 0,

        /// <summary>The run is cancelled when a scene is unloaded, if its action has not begun by then.</summary>
        OnSceneLoading = 1,
    }
}
