/*
 * Tests how AudioController and VoiceController sort clips into categories, choose one and hand
 * out their pooled sources, with no game scene around them. Effects and Voices build a controller
 * from clip names, step the host and clear the play record, so a test sees only its own plays.
 * Random choices are checked by seeding the shared RNG, drawing the expected values by hand, then
 * seeding it again the same way before the controller plays. The game's statics are reset before
 * and after each test.
 */
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Audio;

/// <summary>
/// The effect and voice players on their own, with short silent clips: sorting clips by name, random
/// and indexed plays with their seeded draws, the round-robin pool and the chain volume.
/// </summary>
public sealed class PlayerTests : IDisposable
{
    private readonly HeadlessHost _host;

    public PlayerTests()
    {
        GameStatics.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    private IReadOnlyList<PlayedSound> Played => _host.Runtime.Audio.Played;

    /// <summary>
    /// 4410 samples at 44100 Hz make 0.1 s of silence; only the names matter to these tests.
    /// </summary>
    private static List<AudioClip> Clips(params string[] names) => [.. names.Select(n => new AudioClip(n, new float[4410], 44100))];

    private AudioController Effects(params string[] names)
    {
        // The clips are set in the callback and the host stepped before returning, so the
        // controller is already sorted and pooled when the test gets it.
        var controller = new Node("AudioController").AddComponent<AudioController>(a => a.clips = Clips(names));
        _host.Step();
        _host.Runtime.Audio.ClearPlayed();
        return controller;
    }

    private VoiceController Voices(int sourceCount, params string[] names)
    {
        var controller = new Node("VoiceController").AddComponent<VoiceController>(v =>
        {
            v.clips = Clips(names);
            // The pool size must be set before the first step, like the clips; a small one lets a
            // test see the sources come round again.
            v.sourceCount = sourceCount;
        });
        _host.Step();
        _host.Runtime.Audio.ClearPlayed();
        return controller;
    }

    private static List<string> Names(List<AudioClip> clips) => [.. clips.Select(c => c.name)];

    [Fact]
    public void Effect_clips_join_the_first_category_whose_key_their_name_contains()
    {
        // Deselect_02 and ExtraSelect_1 also contain "select", so the longer keys must be tried
        // before the plain one. Case does not matter: chain1 and Select both find their category.
        var fx = Effects("Deselect_02", "ExtraSelect_1", "Select", "Aim-long", "Pop", "chain1", "chain0");
        Assert.Equal(["Deselect_02"], Names(fx.sounds[Sound.Deselect]));
        Assert.Equal(["ExtraSelect_1"], Names(fx.sounds[Sound.ExtraSelect]));
        Assert.Equal(["Select"], Names(fx.sounds[Sound.Select]));
        Assert.Equal(["Aim-long"], Names(fx.sounds[Sound.Aim]));
        // The list's order is kept, not the names' order; Pop matches no key.
        Assert.Equal(["chain1", "chain0"], Names(fx.sounds[Sound.Chain]));
        // Seven clips go in and six are sorted, so Pop is dropped and no clip lands in two
        // categories.
        Assert.Equal(6, fx.sounds.Values.Sum(list => list.Count));
        // Each Sound value has its list, even when no clip matched it.
        Assert.Equal(Enum.GetValues<Sound>().Length, fx.sounds.Count);
    }

    [Fact]
    public void Voice_clips_are_sorted_pop_before_select_and_move_after_it()
    {
        // Pop_Select holds two keys and goes to Pop, Remove matches by the "move" inside it, and
        // hum matches nothing, which leaves four of five.
        var voices = Voices(40, "voice_deselect1", "Pop_Select", "Remove", "voice_select1", "hum");
        Assert.Equal(["voice_deselect1"], Names(voices.sounds[Voice.Deselect]));
        Assert.Equal(["Pop_Select"], Names(voices.sounds[Voice.Pop]));
        Assert.Equal(["Remove"], Names(voices.sounds[Voice.Move]));
        Assert.Equal(["voice_select1"], Names(voices.sounds[Voice.Select]));
        Assert.Equal(4, voices.sounds.Values.Sum(list => list.Count));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_category_play_picks_its_clip_with_one_seeded_draw(bool voice)
    {
        string[] names = voice ? ["voice_select1", "voice_select2", "voice_select3"] : ["select1", "select2", "select3"];
        // The extra clip belongs to another category, so a draw over all the clips would not match
        // the expected names.
        var fx = voice ? null : Effects([.. names, "extraselect1"]);
        var voices = voice ? Voices(40, [.. names, "voice_pop1"]) : null;
        RNG.Init(11);
        // Thirty draws from 0 to 2 give the names to expect, and the draw after them is kept to
        // compare the generator's state.
        var expected = Enumerable.Range(0, 30).Select(_ => names[RNG.Range(0, 3)]).ToList();
        var next = RNG.Range(0, 1000);

        RNG.Init(11);
        for (var i = 0; i < 30; i++)
        {
            if (voice)
            {
                voices!.PlayVoice(Voice.Select, 1f);
            }
            else
            {
                fx!.PlaySound(Sound.Select);
            }
        }
        Assert.Equal(expected, Played.Select(p => p.clip));
        // The next number matches only if the thirty plays used up the same draws as the thirty
        // made by hand.
        Assert.Equal(next, RNG.Range(0, 1000));
        // Guards the seed: if its draws missed a clip, the comparison above would prove less.
        Assert.Equal(3, expected.Distinct().Count());
    }

    [Theory]
    [InlineData(7, "chain4")]
    [InlineData(-2, "chain0")]
    [InlineData(2, "chain2")]
    public void An_indexed_play_clamps_the_index_and_draws_nothing(int index, string clip)
    {
        var fx = Effects("chain0", "chain1", "chain2", "chain3", "chain4");
        var voices = Voices(40, "voice_chain0", "voice_chain1", "voice_chain2", "voice_chain3", "voice_chain4");
        // After seeding with 5, the first draw following both plays must equal the first draw of a
        // fresh seed 5, so neither play took one.
        RNG.Init(5);
        fx.PlaySoundIndex(Sound.Chain, index);
        voices.PlayVoiceIndex(Voice.Chain, index);
        var next = RNG.Range(0, 1000);
        RNG.Init(5);
        Assert.Equal(RNG.Range(0, 1000), next);
        // With five clips the valid indices are 0 to 4, so 7 becomes 4 and -2 becomes 0.
        Assert.Equal([clip, "voice_" + clip], Played.Select(p => p.clip));
        Assert.All(Played, p => Assert.False(p.loop));
    }

    [Fact]
    public void The_effect_pool_is_used_in_turn_and_a_reused_source_is_reset()
    {
        var fx = Effects("chain0");
        Assert.Equal(40, fx.sources.Count);
        var used = Enumerable.Range(0, 40).Select(_ => fx.PlaySoundIndex(Sound.Chain, 0)!).ToList();
        Assert.Equal(40, used.Distinct().Count());
        // The first source is altered by hand so that the next play on it has something to reset.
        used[0].pitch = 2f;
        used[0].volume = 0.1f;

        // The 41st play on a pool of 40 comes back to the first source.
        var reused = fx.PlaySoundIndex(Sound.Chain, 0);
        Assert.Same(used[0], reused);
        Assert.Equal(1f, reused!.pitch);
        Assert.Equal(fx.volume, reused.volume);
        Assert.Equal((1f, 0.7f), (Played[^1].pitch, Played[^1].volume));
        // The play after that takes the second source, so the turn goes on in the same order.
        Assert.Same(used[1], fx.PlaySoundIndex(Sound.Chain, 0));
    }

    [Fact]
    public void The_voice_pool_cycles_and_chain_voices_sound_at_the_chain_volume()
    {
        var voices = Voices(2, "voice_select1", "voice_chain1");
        // The odd pitch of 1.5 makes it visible later that the chain voice sets the pitch back to
        // 1.
        var first = voices.PlayVoice(Voice.Select, 1.5f);
        var second = voices.PlayVoice(Voice.Select, 1f);
        Assert.NotSame(first, second);
        // With two sources, the third play takes the first one again and moves it to the end of
        // the queue, so the second is next in line.
        voices.DoChainVoice();
        Assert.Equal(first, voices.sourceQueue.Last());
        Assert.Equal(0.4f, first!.volume);
        Assert.Equal(1f, first.pitch);
        Assert.Same(second, voices.PlayVoice(Voice.Select, 1f));

        // The record keeps pitch and volume as they were at each play: the first entry still reads
        // 1.5 and 0.7 although its source has since changed. The last one shows that the chain
        // volume of 0.4 does not stick.
        Assert.Equal(
            [("voice_select1", 1.5f, 0.7f), ("voice_select1", 1f, 0.7f), ("voice_chain1", 1f, 0.4f), ("voice_select1", 1f, 0.7f)],
            Played.Select(p => (p.clip, p.pitch, p.volume)));
    }
}
