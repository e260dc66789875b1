namespace Mixvelto.Engine.Audio;

/// <summary>
/// Everything the main thread decides about a voice, copied whole to the audio thread through
/// <see cref="VoiceSettings"/>. Events (start, position write, stop of one-shots) are serial numbers, so the audio thread
/// acts on each exactly once however many snapshots it sees, and only the last position write counts.
/// </summary>
internal struct VoiceState
{
    public Clip? Clip;
    public MixerGroup? Group;
    public float Volume;
    public float Pitch;
    public bool Loop;
    public bool Playing;
    public bool IgnorePause;
    public bool FadeIn;
    public int PlaySerial;
    public int PositionSerial;
    public double PositionValue;
    public int StopSerial;
}
