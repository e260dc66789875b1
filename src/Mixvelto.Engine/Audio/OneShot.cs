namespace Mixvelto.Engine.Audio;

/// <summary>A one-shot in flight on a voice; audio thread.</summary>
internal struct OneShot
{
    public Clip? Clip;
    public double Position;
    public float Volume;
    public int StopSerial;
}
