namespace Mixvelto.Engine.Tweens;

/// <summary>Easing curves; a tween that names none uses <see cref="OutQuad"/>.</summary>
public enum Ease
{
    OutQuad,
    Linear,
    OutSine,
    InOutSine,
    OutExpo,
}
