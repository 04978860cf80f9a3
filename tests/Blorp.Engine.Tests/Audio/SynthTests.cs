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
        recipe.clips[0].layers[0].seed = 4;
        Assert.NotEqual(once, Synthesizer.Render(recipe, recipe.clips[0]));

        var cache = Path.Combine(_root, "cache");
        var (made, first) = Load(cache);
        Assert.Equal((2, 2, 0), (first.clips, first.synthesised, first.fromCache));
        Assert.Equal(once, made.Get<AudioClip>("fx/busy").samples);

        var (cached, second) = Load(cache);
        Assert.Equal((2, 0, 2), (second.clips, second.synthesised, second.fromCache));
        Assert.Equal(once, cached.Get<AudioClip>("fx/busy").samples);
        Assert.Equal("busy", cached.Get<AudioClip>("fx/busy").name);

        Write("sounds/fx/test.synth.json", Recipe.Replace("\"amp\": 0.5", "\"amp\": 0.6", StringComparison.Ordinal));
        var (_, third) = Load(cache);
        Assert.Equal((1, 1), (third.synthesised, third.fromCache));
    }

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

        File.Copy(Path.Combine(exported, "fx", "plain.wav"), Path.Combine(_root, "sounds", "extra", "plain.wav").EnsureFolder());
        var (withWav, summary) = Load();

        Assert.Equal(3, summary.clips);
        var original = registry.Get<AudioClip>("fx/plain");
        var loaded = withWav.Get<AudioClip>("extra/plain");
        Assert.Equal(("plain", 44100, 1, original.frames), (loaded.name, loaded.sampleRate, loaded.channels, loaded.frames));
        for (var i = 0; i < original.frames; i += 97)
        {
            Assert.Equal(original.samples[i], loaded.samples[i], 1f / 16384f);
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
