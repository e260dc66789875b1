using Mixvelto.Engine;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Util;

/// <summary>
/// Runs work on the worker pool and reports back on the main thread. Start from the main thread; the actions run on a
/// worker thread and must not touch scene objects.
/// </summary>
public static partial class AsyncUtility
{
    /// <summary>
    /// Fire and forget: <paramref name="action"/> runs on the worker pool, then exactly one callback runs on the main
    /// thread: <paramref name="onFail"/> when the action threw, else <paramref name="onComplete"/> (also when a scene
    /// unload cancelled the run before it began). The callbacks run even when the scene that asked is gone.
    /// </summary>
    public static void Run(Action action, AbortionCase abortionCase, Action? onComplete = null, Action? onFail = null) =>
        Start(action, abortionCase, onComplete, onFail is null ? null : _ => onFail(), failureReported: false);

    /// <summary>
    /// As the other overload, but <paramref name="onFail"/> gets the exception and reports it as it sees fit: nothing
    /// is logged here.
    /// </summary>
    public static void Run(Action action, AbortionCase abortionCase, Action? onComplete, Action<Exception> onFail) =>
        Start(action, abortionCase, onComplete, onFail, failureReported: true);

    private static void Start(Action action, AbortionCase abortionCase, Action? onComplete, Action<Exception>? onFail, bool failureReported)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = GameHost.Current;
        var cancellation = new CancellationTokenSource();
        Action<Scene>? cancelOnUnload = null;
        if (abortionCase == AbortionCase.OnSceneLoading)
        {
            cancelOnUnload = _ => cancellation.Cancel();
            host.Scenes.SceneUnloaded += cancelOnUnload;
        }
        // The token is looked at only before the action begins; a started action always runs to its end.
        var work = Task.Run(action, cancellation.Token);
        // What is tracked ends once the result is posted, so whoever waits for it finds the callback queued.
        var reported = work.ContinueWith(
            task => host.Dispatcher.Post(() => Finish(host, task, cancellation, cancelOnUnload, onComplete, onFail, failureReported)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        WorkInFlight.For(host).Track(reported);
    }

    private static void Finish(GameHost host, Task task, CancellationTokenSource cancellation, Action<Scene>? cancelOnUnload,
        Action? onComplete, Action<Exception>? onFail, bool failureReported)
    {
        var failure = task.IsFaulted ? task.Exception!.InnerException ?? task.Exception : null;
        if (failure is not null && !failureReported)
        {
            host.Log.Info("ERROR MSG: " + failure.Message);
            host.Log.Info("ERROR ST:" + failure.StackTrace);
        }
        try
        {
            if (failure is null)
                onComplete?.Invoke();
            else
                onFail?.Invoke(failure);
        }
        catch (Exception)
        {
            // A failing callback is dropped: it must not reach the frame loop or the caller.
        }
        if (cancelOnUnload is not null)
            host.Scenes.SceneUnloaded -= cancelOnUnload;
        cancellation.Dispose();
    }

    /// <summary>
    /// Fire and forget, for ever: runs <paramref name="asyncAction"/> on the worker pool, then <paramref name="beforeWait"/>
    /// on the caller's synchronization context (the main thread when started from a frame), then waits
    /// <paramref name="millisecondsWait"/> ms. A failure of the action ends the loop and is logged as an error.
    /// </summary>
    public static void Repeat(Action asyncAction, Action? beforeWait, int millisecondsWait)
    {
        ArgumentNullException.ThrowIfNull(asyncAction);
        ArgumentOutOfRangeException.ThrowIfNegative(millisecondsWait);
        var log = Engine.Logging.Log.Current;
        _ = RepeatLoop(asyncAction, beforeWait, millisecondsWait, log);
    }

    private static async Task RepeatLoop(Action asyncAction, Action? beforeWait, int millisecondsWait, Engine.Logging.PlatformLog log)
    {
        try
        {
            while (true)
            {
                await Task.Run(asyncAction);
                beforeWait?.Invoke();
                await Task.Delay(millisecondsWait);
            }
        }
        catch (Exception e)
        {
            // Nothing awaits this loop, so its end is reported rather than lost.
            log.Error($"repeated task stopped: {e}");
        }
    }
}
