using Blorp.Engine;

namespace Blorp.Core.QK;

/// <summary>Sorts clips into categories by name key, and picks a clip with one seeded draw.</summary>
internal static class ClipSorter
{
    /// <summary>Each clip goes to the first category whose key its lower-cased name contains; others are skipped.</summary>
    public static Dictionary<TCategory, List<AudioClip>> Sort<TCategory>(List<AudioClip> clips, (string key, TCategory category)[] keys)
        where TCategory : struct, Enum
    {
        var map = new Dictionary<TCategory, List<AudioClip>>();
        foreach (var category in Enum.GetValues<TCategory>())
        {
            map[category] = [];
        }
        for (var i = 0; i < clips.Count; i++)
        {
            var name = clips[i].name.ToLowerInvariant();
            for (var k = 0; k < keys.Length; k++)
            {
                if (name.Contains(keys[k].key, StringComparison.Ordinal))
                {
                    map[keys[k].category].Add(clips[i]);
                    break;
                }
            }
        }
        return map;
    }

    /// <summary>
    /// A random clip of the list: always exactly one draw from the seeded stream, so that the stream
    /// stays the same whether or not a category has clips yet. Null for an empty list.
    /// </summary>
    public static AudioClip? Pick(List<AudioClip> list)
    {
        var index = RNG.Range(0, list.Count);
        return list.Count == 0 ? null : list[index];
    }

    /// <summary>Clip number <paramref name="index"/>, clamped into the list; null for an empty list.</summary>
    public static AudioClip? At(List<AudioClip> list, int index) =>
        list.Count == 0 ? null : list[Math.Clamp(index, 0, list.Count - 1)];

    /// <summary>The pool's next source, round-robin, with its pitch reset.</summary>
    public static AudioSource Next(Queue<AudioSource> queue)
    {
        var source = queue.Dequeue();
        queue.Enqueue(source);
        source.pitch = 1f;
        return source;
    }

    /// <summary>Makes <paramref name="count"/> idle, non-looping sources on <paramref name="owner"/>, routed to <paramref name="mixer"/>.</summary>
    public static void BuildPool(Node owner, int count, AudioMixerGroup? mixer, List<AudioSource> into)
    {
        for (var i = 0; i < into.Count; i++)
        {
            into[i].DestroyComponent();
        }
        into.Clear();
        for (var i = 0; i < count; i++)
        {
            into.Add(owner.AddComponent<AudioSource>(s => s.mixerGroup = mixer));
        }
    }
}
