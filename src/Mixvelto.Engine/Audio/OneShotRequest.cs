namespace Mixvelto.Engine.Audio;

/// <summary>A one-shot asked for on the main thread; <see cref="StopSerial"/> lets a later stop cancel it unplayed.</summary>
internal readonly record struct OneShotRequest(Clip Clip, float Volume, int StopSerial);
