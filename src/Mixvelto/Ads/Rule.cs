namespace Mixvelto.Ads;

/// <summary>
/// When an event's interstitial is due: never on the first <see cref="skip"/> calls, then on every
/// <see cref="rate"/>-th call, shown <see cref="delay"/> seconds after the call.
/// </summary>
public sealed class Rule
{
    public AdsEvent adsEvent;

    public int skip;

    /// <summary>At least 1.</summary>
    public int rate = 1;

    public float delay;

    public override string ToString() => $"{adsEvent} (skip {skip}, rate {rate}, delay {delay} s)";
}
