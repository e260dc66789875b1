namespace Mixvelto.Content.Music;

/// <summary>
/// Places rendered notes on one loop's grid. A note that sounds again with the same pitch, length and velocity (a
/// bass root, a chord stab repeated every bar) is rendered once and stamped again. The notes are held in arrays lent
/// by the workspace until <see cref="Return"/>.
/// </summary>
internal sealed class NoteWriter(StereoBuffer buffer, Groove groove, RenderWorkspace workspace)
{
    private readonly Dictionary<(ToneSpec Spec, double Note, int Frames, float Velocity), ArraySegment<float>> m_rendered = [];

    public void Play(ToneSpec spec, double note, double startStep, double lengthSteps, float velocity, float pan = 0f)
    {
        var frames = Math.Max(64, groove.FramesOfSteps(lengthSteps));
        var key = (spec, note, frames, velocity);
        if (!m_rendered.TryGetValue(key, out var sound))
        {
            sound = ToneSynth.Render(spec, note, frames, velocity, workspace);
            m_rendered[key] = sound;
        }
        buffer.Stamp(sound, groove.FrameOf(startStep), 1f, pan);
    }

    /// <summary>A chord spread across the stereo field, low notes in the middle.</summary>
    public void PlayChord(ToneSpec spec, int[] notes, double startStep, double lengthSteps, float velocity, float width)
    {
        for (var v = 0; v < notes.Length; v++)
        {
            var pan = notes.Length == 1 ? 0f : width * (v % 2 == 0 ? -1f : 1f) * (0.4f + 0.6f * v / (notes.Length - 1));
            Play(spec, notes[v], startStep, lengthSteps, velocity / MathF.Sqrt(notes.Length), pan);
        }
    }

    /// <summary>Gives every rendered note back to the workspace, once the last one is stamped.</summary>
    public void Return()
    {
        foreach (var sound in m_rendered.Values)
            workspace.Return(sound.Array!);
        m_rendered.Clear();
    }
}
