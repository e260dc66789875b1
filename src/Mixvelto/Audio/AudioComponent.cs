using Mixvelto.Engine.Audio;
using Mixvelto.Engine.Scenes;
using Mixvelto.Engine.Ui.Widgets;

namespace Mixvelto.Audio;

/// <summary>
/// A sound or a piece of music, configured in the scene, that plays itself through the <see cref="AudioManager"/>:
/// on <see cref="Execute"/>, on start when asked, and on every click of its attached buttons. Main thread only.
/// </summary>
public sealed partial class AudioComponent : Component
{
    public AudioType type;
    public Clip? clip;
    public Clip?[] altClips = [];
    public float volume = 1f;
    public bool executeOnStart;

    /// <summary>Music only.</summary>
    public bool loop;

    /// <summary>Before playing, stop every music voice whose clip is none of this component's.</summary>
    public bool stopOtherMusic;

    public Button?[] onClickAttachment = [];

    /// <summary>The random source of <see cref="RandomClip"/>; tests give it a seed.</summary>
    public Random random = Random.Shared;

    /// <summary><see cref="clip"/> then <see cref="altClips"/>, first occurrences only, empty entries dropped.</summary>
    public List<Clip> AllClips
    {
        get
        {
            var clips = new List<Clip>();
            foreach (var c in altClips.Prepend(clip))
            {
                if (c is not null && !clips.Contains(c))
                    clips.Add(c);
            }
            return clips;
        }
    }

    /// <summary>One of <see cref="AllClips"/> drawn uniformly: each gets a random key and the smallest key wins.</summary>
    public Clip? RandomClip
    {
        get
        {
            Clip? winner = null;
            var smallest = double.MaxValue;
            foreach (var c in AllClips)
            {
                var key = random.NextDouble();
                if (key < smallest)
                {
                    smallest = key;
                    winner = c;
                }
            }
            return winner;
        }
    }

    protected override void Start()
    {
        if (executeOnStart)
            Execute();
        foreach (var button in onClickAttachment)
            button?.OnClick.AddListener(Execute);
    }

    public void Execute()
    {
        var manager = AudioManager.Instance;
        if (stopOtherMusic)
            manager.StopAllMusic(AllClips);
        if (type == AudioType.Sound)
        {
            manager.PlaySound(RandomClip, volume);
            return;
        }
        var music = RandomClip ?? throw new InvalidOperationException($"the music of '{Name}' has no clip");
        manager.PlayMusic(music, volume, loop);
    }
}
