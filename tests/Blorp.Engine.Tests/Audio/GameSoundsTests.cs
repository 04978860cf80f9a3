/*
 * Checks the sound assets in the repository's own assets folder, so adding, renaming or removing a
 * clip there can fail a test here. The tests share one registry, which is loaded when first needed
 * and only read afterwards. Clips are picked out by the folder that starts their registered name,
 * then judged by name, length or the samples themselves.
 */
using System.Runtime.CompilerServices;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Audio;

/// <summary>The game's own sound assets: every category the game plays has clips, and the background loops stay in step.</summary>
public sealed class GameSoundsTests
{
    /// <summary>
    /// Lazy runs this once for the class and keeps the outcome, so if loading throws, later tests
    /// get the same exception instead of a new attempt.
    /// </summary>
    private static readonly Lazy<AssetRegistry> Registry = new(() =>
    {
        var registry = new AssetRegistry(AssetsRoot());
        AudioAssets.Register(registry, cacheFolder: null);
        registry.LoadAll();
        return registry;
    });

    /// <summary>
    /// The compiler fills in the path of this source file, so the search climbs from the source
    /// tree, not from the folder the tests run in.
    /// </summary>
    private static string AssetsRoot([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blorp.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }
        throw new DirectoryNotFoundException("the repository above " + here);
    }

    private static List<AudioClip> Group(string folder) =>
        [.. Registry.Value.FindAll<AudioClip>().Where(c => c.name.StartsWith(folder + "/", StringComparison.Ordinal)).Select(c => c.asset)];

    // A clip belongs to the first key its lower-cased name contains, keys tried in this order.
    private static string? CategoryOf(string clip, string[] keys) =>
        keys.FirstOrDefault(k => clip.ToLowerInvariant().Contains(k, StringComparison.Ordinal));

    /// <summary>
    /// The order of the keys matters: "deselect" and "extraselect" contain "select", so they must
    /// stand before it or their clips would be counted as "select".
    /// </summary>
    [Theory]
    [InlineData("sfx", "aim chain coin collide deselect extraselect noise rocket select shoot spawn squelch")]
    [InlineData("voice", "aim collide deselect pop select move chain")]
    public void Every_category_has_clips_and_every_clip_lands_in_one(string folder, string keyList)
    {
        var keys = keyList.Split(' ');
        var clips = Group(folder);
        // A clip that fits no key has a null category, stored as "" because a dictionary key
        // cannot be null; the next check looks for it.
        var byKey = clips.GroupBy(c => CategoryOf(c.name, keys)).ToDictionary(g => g.Key ?? "", g => g.Count());

        Assert.DoesNotContain("", byKey.Keys);
        Assert.All(keys, k => Assert.True(byKey.GetValueOrDefault(k) > 0, $"no {folder} clip for \"{k}\""));
        Assert.True(byKey["chain"] >= (folder == "sfx" ? 8 : 3));
    }

    [Fact]
    public void The_chain_notes_rise_in_name_order()
    {
        var notes = Group("sfx").Where(c => c.name.StartsWith("chain", StringComparison.Ordinal)).ToList();
        // Pitch from the spacing of upward zero crossings; the notes are bells a scale step apart.
        var pitches = notes.Select(c => c.samples.Zip(c.samples.Skip(1)).Count(p => p.First < 0 && p.Second >= 0) / c.length).ToList();
        // Crossings divided by seconds give a frequency: 880 crossings in 2 seconds count as 440.
        // Sorting leaves equal neighbours in place, so the distinct count below is what rules out
        // a repeated pitch.
        Assert.Equal(pitches.Order(), pitches);
        Assert.Equal(pitches.Count, pitches.Distinct().Count());
    }

    [Fact]
    public void The_interface_star_and_music_clips_exist_and_the_loops_have_the_same_length()
    {
        var registry = Registry.Value;
        foreach (var name in new[] { "buttonDown1", "buttonUp1", "buttonDown2", "buttonUp2", "openUI", "closeUI", "showMenus", "returnSound", "win", "fireworks", "notEnough" })
        {
            Assert.True(registry.TryGet<AudioClip>("ui/" + name, out _), name);
        }
        Assert.True(Group("star").Count >= 3);

        var music = registry.Get<AudioClip>("music/music");
        // Equal frame counts keep the drums in step with the music; a difference of one frame
        // would add up on each pass of the loop.
        Assert.Equal(music.frames, registry.Get<AudioClip>("music/drums1").frames);
        Assert.Equal(music.frames, registry.Get<AudioClip>("music/drums2").frames);
        Assert.InRange(music.length, 8f, 40f);
        Assert.True(registry.Get<AudioClip>("sfx/noise1").length >= 8f);

        // Nothing clips; nothing is silent.
        Assert.All(registry.FindAll<AudioClip>(), c => Assert.InRange(c.asset.samples.Max(s => Math.Abs(s * AudioClip.SampleScale)), 0.2f, 1f));
        Assert.Equal(0.8f, registry.Get<AudioMixerGroup>("Music").EffectiveVolume);
    }
}
