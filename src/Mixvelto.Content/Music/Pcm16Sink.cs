namespace Mixvelto.Content.Music;

/// <summary>
/// Takes one clip's 16-bit samples as a render hands them over, one clip after another: they are lent for the call
/// only (the render gives the array back to its workspace afterwards), so a caller that keeps them copies them.
/// </summary>
internal delegate void Pcm16Sink(int clip, ArraySegment<short> samples);
