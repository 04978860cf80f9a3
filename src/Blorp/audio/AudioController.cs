using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Core.QK;

/// <summary>
/// Plays the game's sound effects from a fixed round-robin pool of sources, a random clip of a category
/// at a time, and the music, ambience and drum layers, whose drums follow the board's energy.
/// </summary>
public sealed class AudioController : Component
{
    public static AudioController? instance;

    public AudioMixerGroup? mixer;
    public int sourceCount = 40;
    public List<AudioSource> sources = [];
    public AudioSource? musicSource;
    public AudioSource? ambienceSource;
    public AudioSource? drums1Source;
    public AudioSource? drums2Source;
    public AudioClip? musicClip;
    public AudioClip? drums1Clip;
    public AudioClip? drums2Clip;
    public float volume = 0.7f;
    public List<AudioClip> clips = [];
    public Queue<AudioSource> sourceQueue = new();
    public Dictionary<Sound, List<AudioClip>> sounds = [];
    public bool musicOn = true;

    private static readonly (string, Sound)[] Keys =
    [
        ("aim", Sound.Aim), ("chain", Sound.Chain), ("coin", Sound.Coin), ("collide", Sound.Collide),
        ("deselect", Sound.Deselect), ("extraselect", Sound.ExtraSelect), ("noise", Sound.Noise),
        ("rocket", Sound.Rocket), ("select", Sound.Select), ("shoot", Sound.Shoot), ("spawn", Sound.Spawn),
        ("squelch", Sound.Squelch),
    ];

    private bool _ready;

    /// <summary>The program is (re)launched: forget any controller of a previous run.</summary>
    public static void OnLaunch() => instance = null;

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }
        EnsureReady();
        if (!GameTests.Flags.noMusic)
        {
            StartLayers();
        }
    }

    // The drums follow the board's energy: the first fades in over 0 to 1, the second over 1 to 2.
    // Before the session has built a board they stay silent.
    protected override void Update()
    {
        var board = GameSession.instance?.gameBoard;
        var e = board?.energy ?? 0f;
        var f = Math.Clamp(e - 1f, 0f, 1f);
        if (drums1Source != null)
        {
            drums1Source.volume = 0.5f * Math.Clamp(e - f, 0f, 1f);
        }
        if (drums2Source != null)
        {
            drums2Source.volume = 0.5f * f;
        }
    }

    /// <summary>Plays a random clip of the category (one seeded draw) and returns its source; null when the category has no clip.</summary>
    public AudioSource? PlaySound(Sound sound)
    {
        EnsureReady();
        var clip = ClipSorter.Pick(sounds[sound]);
        return clip == null ? null : PlayClip(clip, false);
    }

    /// <summary>Plays clip number <paramref name="index"/> of the category (clamped); no random draw.</summary>
    public AudioSource? PlaySoundIndex(Sound sound, int index)
    {
        EnsureReady();
        var clip = ClipSorter.At(sounds[sound], index);
        return clip == null ? null : PlayClip(clip, false);
    }

    /// <summary>Plays a clip on the next pooled source at the controller's volume.</summary>
    public static AudioSource? PlayClip(AudioClip clip, bool loop)
    {
        var live = instance;
        if (live == null || !live.GetSource(out var source))
        {
            return null;
        }
        source.clip = clip;
        source.loop = loop;
        source.volume = live.volume;
        source.Play();
        return source;
    }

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

    public static void PlayMusic(AudioClip clip)
    {
        if (instance?.musicSource is { } music)
        {
            music.clip = clip;
            music.Play();
        }
    }

    /// <summary>Pauses or resumes the music, ambience and drum layers where they are.</summary>
    public void ToggleMusic()
    {
        musicOn = !musicOn;
        SetPaused(musicSource, !musicOn);
        SetPaused(ambienceSource, !musicOn);
        SetPaused(drums1Source, !musicOn);
        SetPaused(drums2Source, !musicOn);
    }

    public void SetVolumes()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].volume = volume;
        }
    }

    /// <summary>
    /// Builds the effect pool and the four layers on the controller's own node, all routed to
    /// <see cref="mixer"/>: the music and ambience wait to be started, the drums start silent by themselves.
    /// </summary>
    public void SetUpSources()
    {
        ClipSorter.BuildPool(Node, sourceCount, mixer, sources);
        musicSource = Node.AddComponent<AudioSource>(s => { s.mixerGroup = mixer; s.loop = true; });
        ambienceSource = Node.AddComponent<AudioSource>(s => { s.mixerGroup = mixer; s.loop = true; });
        drums1Source = Node.AddComponent<AudioSource>(s => { s.mixerGroup = mixer; s.loop = true; s.volume = 0; s.clip = drums1Clip; s.playOnStart = true; });
        drums2Source = Node.AddComponent<AudioSource>(s => { s.mixerGroup = mixer; s.loop = true; s.volume = 0; s.clip = drums2Clip; s.playOnStart = true; });
    }

    /// <summary>Sends the four background layers to <paramref name="group"/> (the scene's music group).</summary>
    public void RouteLayers(AudioMixerGroup? group)
    {
        Route(musicSource, group);
        Route(ambienceSource, group);
        Route(drums1Source, group);
        Route(drums2Source, group);
    }

    /// <summary>Does nothing: the clips are handed over by the scene that builds this component.</summary>
    public void GetClips()
    {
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

    private void StartLayers()
    {
        var noise = ClipSorter.Pick(sounds[Sound.Noise]);
        StartLayer(ambienceSource, noise);
        StartLayer(musicSource, musicClip);
        StartLayer(drums1Source, drums1Clip);
        StartLayer(drums2Source, drums2Clip);
    }

    private static void SetPaused(AudioSource? layer, bool paused)
    {
        if (layer == null)
        {
            return;
        }
        if (paused)
        {
            layer.Pause();
        }
        else
        {
            layer.UnPause();
        }
    }

    private static void Route(AudioSource? layer, AudioMixerGroup? group)
    {
        if (layer != null)
        {
            layer.mixerGroup = group;
        }
    }

    private static void StartLayer(AudioSource? layer, AudioClip? clip)
    {
        if (layer != null && clip != null)
        {
            layer.clip = clip;
            layer.Play();
        }
    }
}
