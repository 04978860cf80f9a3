/*
 * Measures when chain voices sound by running a hosted game from the start of a level. StartLevel
 * must come first: it lays out the board, stores the start time, clears the played sounds and
 * hooks the pieces' animators. Each test then advances the host and compares the sounds, the
 * recorded speakers and the state of the VoiceChains component.
 */
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Audio;

/// <summary>The idle singing: a chain on the board sung creature by creature while a level runs.</summary>
public sealed class VoiceChainsTests : AudioFixture
{
    // One chain of two or more: the bottom row of 1s.
    private static readonly string[] OneChain = ["232", "111"];

    private readonly List<(GridCoord cell, float time)> _speakers = [];
    private float _start;

    private VoiceChains Chains => Host.Runtime.Scene.Roots.First(n => n.Name == "VoiceChains").GetComponent<VoiceChains>()!;

    private float Now => Host.Runtime.Clock.Time;

    private void StartLevel(params string[] rows)
    {
        StartWithLayout(rows);
        _start = Now;
        Host.Runtime.Audio.ClearPlayed();
        foreach (var piece in Board.pieces)
        {
            // Read once, outside the handler, so a speaker is recorded under the cell it held when
            // the level started.
            var cell = piece.coords;
            piece.View!.blorpModel!.animator!.OnStateChanged += (layer, state) =>
            {
                if (layer == 1 && state == "blorpSpeak")
                {
                    _speakers.Add((cell, Now));
                }
            };
        }
    }

    private List<float> ChainVoiceTimes() => [.. PlaysOf("voice_chain").Select(p => p.time - _start)];

    [Fact]
    public void A_chain_is_sung_creature_by_creature_at_the_chain_volume_then_rests()
    {
        StartLevel(OneChain);
        // Voices come half a second apart and the next song starts 5 seconds after the last voice,
        // at 1.5 + 5 = 6.5, so 6.6 seconds takes in just its first voice.
        Host.RunFor(6.6f);

        var times = ChainVoiceTimes();
        float[] expected = [0.5f, 1f, 1.5f, 6.5f];
        Assert.Equal(expected.Length, times.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(times[i], expected[i], expected[i] + 0.1f);
        }
        Assert.All(PlaysOf("voice_chain"), p => Assert.Equal((0.4f, "Voices"), (p.volume, p.mixerGroup)));

        // Each singer speaks with its voice, every creature of the chain once, and the next song starts over.
        Assert.Equal(times, _speakers.Select(s => s.time - _start));
        // Sorting the columns leaves the singing order open.
        Assert.Equal([0, 1, 2], _speakers.Take(3).Select(s => s.cell.x).Order());
        Assert.All(_speakers, s => Assert.Equal(0, s.cell.y));
        Assert.Equal(_speakers[0].cell, _speakers[3].cell);
    }

    [Fact]
    public void A_board_without_a_chain_is_tried_every_four_and_a_half_seconds_and_never_sung()
    {
        StartLevel("12", "21");
        var tries = new List<float>();
        var last = Chains.elapsedTime;
        for (var frame = 0; frame < 600; frame++)
        {
            Host.Step();
            // The timer grows until a try sets it back, so a drop between two frames marks one.
            // Tries fall near 0.5, 5 and 9.5 seconds; a fourth would come near 14.
            if (Chains.elapsedTime < last)
            {
                tries.Add(Now - _start);
            }
            last = Chains.elapsedTime;
        }
        Assert.Equal(3, tries.Count);
        Assert.InRange(tries[0], 0.5f, 0.54f);
        Assert.InRange(tries[1] - tries[0], 4.48f, 4.52f);
        Assert.InRange(tries[2] - tries[1], 4.48f, 4.52f);
        Assert.Empty(PlaysOf("voice_chain"));
        Assert.Empty(_speakers);
    }

    [Fact]
    public void A_song_stops_at_the_first_cell_whose_piece_has_gone()
    {
        StartLevel(OneChain);
        Assert.True(Host.RunUntil(() => PlaysOf("voice_chain").Count == 1));
        // The first voice has sounded, so the emptied second cell is the next one due.
        Board.RemovePiece(Chains.chain![1], doCalculation: false);
        Host.RunFor(1f);
        Assert.Single(PlaysOf("voice_chain"));
        Assert.False(Chains.doingChain);
        Assert.True(Chains.elapsedTime < 0f);
    }

    [Fact]
    public void The_end_of_a_level_stops_a_song_under_way_and_rests_until_the_next_level()
    {
        StartLevel(OneChain);
        Assert.True(Host.RunUntil(() => PlaysOf("voice_chain").Count == 1));
        Session.EndGame();
        Host.RunFor(8f);
        // The other two creatures of the chain never sing over the next screen.
        Assert.Single(PlaysOf("voice_chain"));
        Assert.False(Chains.doingChain);
        Assert.False(Chains.doChainVoices);

        // The next level's first song comes the rest plus the gap after its start.
        StartLevel(OneChain);
        Assert.Same(Board, Chains.gameBoard);
        // The very first level sings after 0.5 seconds; here the rest comes on top, so the voice
        // must fall between 4.4 and 4.6.
        Host.RunFor(4.4f);
        Assert.Empty(PlaysOf("voice_chain"));
        Host.RunFor(0.2f);
        Assert.Single(PlaysOf("voice_chain"));
    }
}
