namespace Mixvelto.Engine.Tweens;

/// <summary>Settings every kind of tween takes, chained after creating it.</summary>
public static class TweenSettings
{
    /// <summary>Runs the tween on real time, unaffected by the time scale (a pause menu, a loading bar).</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Adds a callback that runs when the tween completes (not when it is killed).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.Completed += callback;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }
}
