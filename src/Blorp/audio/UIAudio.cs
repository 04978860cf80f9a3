/*
 * Lets any code play an interface clip through a static call: the component that woke last holds
 * the static field, and its one source plays the clips until it is destroyed.
 */
using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>Plays interface clips once, overlapping.</summary>
public sealed class UIAudio : Component
{
    public static UIAudio? instance;

    public AudioSource? audioSource;
    public AudioClip? buttonDown1;
    public AudioClip? buttonUp1;
    public AudioClip? buttonDown2;
    public AudioClip? buttonUp2;
    public AudioClip? openUI;
    public AudioClip? closeUI;
    public AudioClip? showMenus;
    public AudioClip? returnSound;
    public AudioClip? win;
    public AudioClip? fireworks;

    protected override void Awake()
    {
        instance = this;
        // A source assigned before waking is kept; otherwise one is added to this node.
        audioSource ??= Node.AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        // A later component may have taken the field, and destroying the older one must not
        // silence it.
        if (instance == this)
        {
            instance = null;
        }
    }

    public static void Play(AudioClip? clip)
    {
        // Without a clip or a live component the call does nothing, so callers may pass unassigned
        // clips.
        if (clip != null && instance?.audioSource is { } source)
        {
            source.PlayOneShot(clip);
        }
    }
}
