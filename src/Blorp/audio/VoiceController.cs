using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>Plays creature voices from a round-robin pool, a random clip of a category at a time.</summary>
public sealed class VoiceController : Component
{
    public static VoiceController? instance;

    public float chainVolume = 0.4f;
    public AudioMixerGroup? mixer;
    public int sourceCount = 40;
    public List<AudioSource> sources = [];
    public float volume = 0.7f;
    public List<AudioClip> clips = [];
    public Queue<AudioSource> sourceQueue = new();
    public Dictionary<Voice, List<AudioClip>> sounds = [];

    // Not the enumeration's order: "pop" is tested before "select", "move" after it.
    private static readonly (string, Voice)[] Keys =
    [
        ("aim", Voice.Aim), ("collide", Voice.Collide), ("deselect", Voice.Deselect), ("pop", Voice.Pop),
        ("select", Voice.Select), ("move", Voice.Move), ("chain", Voice.Chain),
    ];

    private bool _ready;

    public static void OnLaunch() => instance = null;

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start() => EnsureReady();

    /// <summary>Plays a clip on the next pooled source at <paramref name="pitch"/> and the controller's volume.</summary>
    public static AudioSource? PlayClip(AudioClip? clip, float pitch) => instance?.PlayAt(clip, pitch, instance.volume);

    /// <summary>A random clip of the category (one seeded draw) at <paramref name="pitch"/>.</summary>
    public AudioSource? PlayVoice(Voice sound, float pitch)
    {
        EnsureReady();
        return PlayClip(ClipSorter.Pick(sounds[sound]), pitch);
    }

    /// <summary>Clip number <paramref name="index"/> of the category (clamped) at pitch 1; no random draw.</summary>
    public AudioSource? PlayVoiceIndex(Voice sound, int index)
    {
        EnsureReady();
        return PlayClip(ClipSorter.At(sounds[sound], index), 1f);
    }

    /// <summary>A voice of the category (one seeded draw) at the quieter chain volume.</summary>
    public void PlayChain(Voice sound, float pitch)
    {
        EnsureReady();
        // The chain volume is set before the clip starts rather than just after: nothing is heard in between.
        PlayAt(ClipSorter.Pick(sounds[sound]), pitch, chainVolume);
    }

    public void DoChainVoice() => PlayChain(Voice.Chain, 1f);

    /// <summary>The source at the head of the pool, moved to its tail, pitch reset; cuts off what it still plays.</summary>
    public bool GetSource(out AudioSource source)
    {
        EnsureReady();
        if (sourceQueue.Count == 0)
        {
            source = null!;
            return false;
        }
        source = ClipSorter.Next(sourceQueue);
        return true;
    }

    public void SetVolumes()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].volume = volume;
        }
    }

    public void SetUpSources() => ClipSorter.BuildPool(Node, sourceCount, mixer, sources);

    /// <summary>Does nothing: the clips are handed over by the scene that builds this component.</summary>
    public void GetClips()
    {
    }

    private AudioSource? PlayAt(AudioClip? clip, float pitch, float level)
    {
        if (clip == null || !GetSource(out var source))
        {
            return null;
        }
        source.clip = clip;
        source.pitch = pitch;
        source.volume = level;
        source.Play();
        return source;
    }

    // There is no editor step: the pool is built the first time it is needed, then the clips are sorted.
    private void EnsureReady()
    {
        if (_ready)
        {
            return;
        }
        _ready = true;
        if (sources.Count == 0)
        {
            SetUpSources();
        }
        sourceQueue = new Queue<AudioSource>(sources);
        sounds = ClipSorter.Sort(clips, Keys);
    }
}
