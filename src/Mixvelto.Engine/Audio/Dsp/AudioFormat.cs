namespace Mixvelto.Engine.Audio.Dsp;

/// <summary>The shape of the interleaved blocks a processor is given.</summary>
public readonly record struct AudioFormat(int SampleRate, int Channels);
