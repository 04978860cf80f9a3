/*
 * Tests the path from a JSON sound recipe to playable samples: rendering, the cache folder, loops
 * that are made late, error reports and WAV export. A test writes its recipe into a temporary
 * folder with Write, then calls Load, which builds a new registry over that folder and returns it
 * with a summary of the clips made, cached or deferred. Calling Load again with the same cache
 * folder acts as a later start of the program. Expected samples come from calling
 * Synthesizer.Render directly and converting the result with ToPcm.
 */
using Blorp.Engine;
using Blorp.Engine.Audio.Synth;

namespace Blorp.Engine.Tests.Audio;

public sealed class SynthTests : IDisposable
{
    private const string Recipe = """
        {
          "bpm": 100,
          "clips": [
            { "name": "busy", "echo": { "delay": 0.05, "feedback": 0.4, "mix": 0.3 },
              "layers": [
                { "wave": "Noise", "length": 0.05, "seed": 3, "hits": "X.x.", "step": 0.25,
                  "filter": { "type": "Bandpass", "cutoff": 900, "cutoffEnd": 3000, "q": 2 } },
                { "wave": "Square", "notes": "C4 - E4+G4 .", "step": 0.25, "bend": 2, "vibrato": { "rate": 5, "depth": 0.2 } }
              ] },
            { "name": "plain", "layers": [ { "wave": "Sine", "note": "A4", "length": 0.1, "amp": 0.5 } ] }
          ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own, and
    /// Dispose removes it with the cache and exports inside it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("blorp-sounds-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Write(string relative, string text)
    {
        var file = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    private (AssetRegistry registry, SoundLoadSummary summary) Load(string? cache = null)
    {
        var registry = new AssetRegistry(_root);
        return (registry, AudioAssets.Register(registry, cache));
    }

    [Fact]
    public void The_same_recipe_makes_the_same_samples_and_the_cache_gives_them_back_until_the_recipe_changes()
    {
        var file = Write("sounds/fx/test.synth.json", Recipe);
        var recipe = new AssetRegistry(_root).ReadJson<SoundRecipeFile>(file);
        var once = Synthesizer.Render(recipe, recipe.clips[0]);
        Assert.Equal(once, Synthesizer.Render(recipe, recipe.clips[0]));
        // Only the recipe in memory changes; the file keeps seed 3, so the loads below can still
        // be compared with the first render.
        recipe.clips[0].layers[0].seed = 4;
        Assert.NotEqual(once, Synthesizer.Render(recipe, recipe.clips[0]));

        var cache = Path.Combine(_root, "cache");
        var (made, first) = Load(cache);
        Assert.Equal((2, 2, 0), (first.clips, first.synthesised, first.fromCache));
        Assert.Equal(AudioClip.ToPcm(once), made.Get<AudioClip>("fx/busy").samples);

        var (cached, second) = Load(cache);
        Assert.Equal((2, 0, 2), (second.clips, second.synthesised, second.fromCache));
        Assert.Equal(AudioClip.ToPcm(once), cached.Get<AudioClip>("fx/busy").samples);
        Assert.Equal("busy", cached.Get<AudioClip>("fx/busy").name);

        // Only "plain" has an amp of 0.5, so the edit leaves "busy" as it was: one clip is
        // synthesised and one comes from the cache.
        Write("sounds/fx/test.synth.json", Recipe.Replace("\"amp\": 0.5", "\"amp\": 0.6", StringComparison.Ordinal));
        var (_, third) = Load(cache);
        Assert.Equal((1, 1), (third.synthesised, third.fromCache));
        // The edited clip's old file goes; the other clip's stays.
        Assert.Equal(2, Directory.GetFiles(cache).Length);
    }

    [Fact]
    public void A_damaged_or_old_cache_file_is_made_again_and_written_whole()
    {
        Write("sounds/fx/test.synth.json", Recipe);
        var cache = Path.Combine(_root, "cache");
        var (made, _) = Load(cache);
        // Which clip gets which kind of damage does not matter, since both must be made again.
        var files = Directory.GetFiles(cache).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(2, files.Count);
        // One cut short, one in the older float format (another magic, 4 bytes a sample).
        File.WriteAllBytes(files[0], File.ReadAllBytes(files[0])[..100]);
        File.WriteAllBytes(files[1], [.. "BLSC"u8, .. new byte[12 + 400]]);

        var (remade, second) = Load(cache);
        Assert.Equal((2, 0), (second.synthesised, second.fromCache));
        Assert.Equal(made.Get<AudioClip>("fx/busy").samples, remade.Get<AudioClip>("fx/busy").samples);
        Assert.Equal(made.Get<AudioClip>("fx/plain").samples, remade.Get<AudioClip>("fx/plain").samples);

        // This load shows that the repaired files were written back: had the second one only
        // rendered in memory, nothing could come from the cache here.
        var (_, third) = Load(cache);
        Assert.Equal((0, 2), (third.synthesised, third.fromCache));
    }

    [Fact]
    public void A_loop_is_made_when_it_first_sounds_and_plays_silent_until_then()
    {
        Write("sounds/music/loops.synth.json", """
            { "bpm": 120, "clips": [ { "name": "hum", "beats": 4, "loop": true, "peak": 0.5,
                "layers": [ { "wave": "Sine", "notes": "A3 A4 A3 A4", "step": 1 } ] } ] }
            """);
        var cache = Path.Combine(_root, "cache");
        var (registry, summary) = Load(cache);
        var hum = registry.Get<AudioClip>("music/hum");
        // Four beats at 120 a minute last 2 seconds, and 2 × 44100 gives the 88200 frames checked
        // below. The loop counts as deferred, not as synthesised.
        Assert.Equal((1, 0, 0, 1), (summary.clips, summary.synthesised, summary.fromCache, summary.deferred));
        // Its length is known at once (four beats at 120 a minute), its samples are not made yet.
        Assert.Equal((88200, false), (hum.frames, hum.IsReady));
        // The folder may be missing or empty; either shows that registering the loop wrote
        // nothing.
        Assert.False(Directory.Exists(cache) && Directory.EnumerateFiles(cache).Any());

        using var host = new HeadlessHost(frameSeconds: 0.01f);
        var device = new CaptureDevice(44100);
        host.Runtime.InstallAudio(device);
        var source = new Node("Music").AddComponent<AudioSource>(s => { s.clip = hum; s.loop = true; });
        source.Play();
        host.Step();
        Assert.All(device.Output, v => Assert.Equal(0f, v));
        // The samples are made outside the host's steps, so the test waits in real time; SpinUntil
        // returns false after 20 seconds, which fails the test instead of hanging it.
        Assert.True(SpinWait.SpinUntil(() => hum.IsReady, TimeSpan.FromSeconds(20)));

        // Once made it sounds from where the loop has got to, and the next start reads it from the cache.
        var heardFrom = device.Output.Count;
        host.Step();
        var recipe = new AssetRegistry(_root).ReadJson<SoundRecipeFile>(Path.Combine(_root, "sounds/music/loops.synth.json"));
        var expected = AudioClip.ToPcm(Synthesizer.Render(recipe, recipe.clips[0]));
        Assert.Equal(expected, hum.samples);
        // Silent frames still move the loop on. If the first step pumped 0.01 s, 441 frames were
        // silent, so the next one heard must be sample 441 of the loop, not sample 0.
        Assert.Equal(expected[heardFrom] * AudioClip.SampleScale, device.Output[heardFrom], 1e-4f);
        var (again, _) = Load(cache);
        Assert.Equal(expected, again.Get<AudioClip>("music/hum").samples);
        Assert.Single(Directory.EnumerateFiles(cache));
    }

    /// <summary>
    /// Each case gives a broken recipe, the JSON path to be reported and a piece of the message. A
    /// missing field is reported by the path it would have, as with the loop's length, while a clip
    /// whose only layer has amp 0 is reported as a whole clip.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": [ { "name": "a", "layers": [ { "wave": "Sinus", "freq": 440 } ] } ] }""", "$.clips[0].layers[0].wave", "Waveform")]
    [InlineData("""{ "clips": [ { "name": "a", "layers": [ { "notes": "C4 H4" } ] } ] }""", "$.clips[0].layers[0].notes", "\"H4\"")]
    [InlineData("""{ "clips": [ { "name": "a", "layers": [ { "freq": 440, "length": -1 } ] } ] }""", "$.clips[0].layers[0].length", "above 0")]
    [InlineData("""{ "clips": [ { "name": "a", "loop": true, "layers": [ { "freq": 440 } ] } ] }""", "$.clips[0].length", "for a loop")]
    [InlineData("""{ "clips": [ { "name": "a", "layers": [ { "freq": 440, "volume": 1 } ] } ] }""", "$.clips[0].layers[0].volume", "unknown")]
    [InlineData("""{ "clips": [ { "name": "a", "layers": [ { "freq": 440, "amp": 0 } ] } ] }""", "$.clips[0]", "silent")]
    [InlineData("""{ "clips": [ { "name": "a", "layers": [ { "freq": 440 } ] }, { "name": "a", "layers": [ { "freq": 220 } ] } ] }""", "$.clips[1].name", "also made by")]
    public void A_malformed_recipe_names_the_file_and_the_field(string json, string path, string expected)
    {
        // With a valid recipe beside the bad one, the error has to pick out the right file of the
        // two.
        Write("sounds/fx/good.synth.json", Recipe);
        Write("sounds/fx/bad.synth.json", json);

        var e = Assert.Throws<AssetLoadException>(() => Load());

        Assert.EndsWith("bad.synth.json", e.File, StringComparison.Ordinal);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(expected, e.Expected, StringComparison.Ordinal);
    }

    [Fact]
    public void Exported_wav_files_load_back_beside_the_recipes()
    {
        Write("sounds/fx/test.synth.json", Recipe);
        var (registry, _) = Load();
        var exported = Path.Combine(_root, "out");
        Assert.Equal(2, SoundExport.WriteAll(registry, exported, TextWriter.Null));

        // File.Copy does not create folders, so EnsureFolder has to make sounds/extra while the
        // arguments are evaluated, before the copy starts.
        File.Copy(Path.Combine(exported, "fx", "plain.wav"), Path.Combine(_root, "sounds", "extra", "plain.wav").EnsureFolder());
        var (withWav, summary) = Load();

        Assert.Equal(3, summary.clips);
        var original = registry.Get<AudioClip>("fx/plain");
        var loaded = withWav.Get<AudioClip>("extra/plain");
        Assert.Equal(("plain", 44100, 1, original.frames), (loaded.name, loaded.sampleRate, loaded.channels, loaded.frames));
        // Every 97th sample is compared, without tolerance, so a trip through the WAV file must
        // not alter the values.
        for (var i = 0; i < original.frames; i += 97)
        {
            Assert.Equal(original.samples[i], loaded.samples[i]);
        }
    }
}

internal static class PathExtensions
{
    public static string EnsureFolder(this string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }
}
