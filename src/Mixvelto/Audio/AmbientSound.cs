using System.Collections;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Scenes;

namespace Mixvelto.Audio;

/// <summary>Replays the <see cref="AudioComponent"/> of its object after random pauses, for as long as it is active.</summary>
public sealed class AmbientSound : Component
{
    public AudioComponent? thisAudio;
    public float minInterval = 5f;
    public float maxInterval = 10f;

    /// <summary>The random source of the pauses; tests give it a seed.</summary>
    public Random random = Random.Shared;

    protected override void Awake() => thisAudio = GetComponent<AudioComponent>() ?? SceneObject.AddComponent<AudioComponent>();

    protected override void Start() => StartRoutine(PlayForever());

    private IEnumerator PlayForever()
    {
        while (true)
        {
            // Next(0, int.MaxValue) reaches int.MaxValue - 1, so both bounds can come up.
            var t = random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
            yield return new WaitForSeconds((float)(minInterval + (maxInterval - minInterval) * t));
            thisAudio!.Execute();
        }
    }
}
