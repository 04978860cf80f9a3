using System.Diagnostics;
using System.Text.Json;
using Blorp.Engine.Audio.Synth;

namespace Blorp.Engine;

/// <summary>
/// How the clips were loaded: how many, how many were synthesised and how many read from the cache
/// at start, how many loops were left to be made when first played, and how long it took.
/// </summary>
public readonly record struct SoundLoadSummary(int clips, int synthesised, int fromCache, int deferred, TimeSpan elapsed);

/// <summary>
/// Puts the game's sounds into the registry: mixer groups from assets/sounds/mixers/*.json, every
/// clip of every recipe under assets/sounds (*.synth.json, named "folder/clip") and every WAV file
/// there ("folder/file"). Recipes are synthesised once and cached in a folder the program chooses.
/// Loops (the music, the drums, the ambience: the long clips) are not made at start: each is made,
/// or read from the cache, in the background the first time it sounds.
/// </summary>
public static class AudioAssets
{
    public const string Folder = "sounds";
    public const string MixersFolder = "sounds/mixers";
    public const string RecipeExtension = ".synth.json";

    /// <summary>Registers the sound kinds and loads every clip now; <paramref name="cacheFolder"/> null synthesises without caching.</summary>
    public static SoundLoadSummary Register(AssetRegistry registry, string? cacheFolder) =>
        StartLoading(registry, cacheFolder).AddTo(registry);

    /// <summary>
    /// Registers the mixer groups and starts reading or synthesising every clip on a worker thread, which
    /// never touches the registry: the other kinds load meanwhile. <see cref="SoundLoading.AddTo"/> waits for
    /// the clips and adds them, before any kind that names a clip is loaded.
    /// </summary>
    public static SoundLoading StartLoading(AssetRegistry registry, string? cacheFolder)
    {
        registry.RegisterJson<AudioMixerGroup>(MixersFolder);
        var root = Path.Combine(registry.Root, Folder);
        var watch = Stopwatch.StartNew();
        return new SoundLoading(Task.Run(() =>
        {
            var clips = new SortedDictionary<string, AudioClip>(StringComparer.Ordinal);
            var origin = new Dictionary<string, string>(StringComparer.Ordinal);
            var (synthesised, cached, deferred) = LoadRecipes(registry, root, cacheFolder, clips, origin);
            LoadWavs(root, clips, origin);
            return (clips, new SoundLoadSummary(clips.Count, synthesised, cached, deferred, watch.Elapsed));
        }));
    }

    /// <summary>The clips being loaded on a worker thread.</summary>
    public sealed class SoundLoading
    {
        private readonly Task<(SortedDictionary<string, AudioClip> clips, SoundLoadSummary summary)> _loading;

        internal SoundLoading(Task<(SortedDictionary<string, AudioClip> clips, SoundLoadSummary summary)> loading) => _loading = loading;

        /// <summary>Waits for the clips and adds them to the registry; a bad recipe is thrown here, as it was found there.</summary>
        public SoundLoadSummary AddTo(AssetRegistry registry)
        {
            var (clips, summary) = _loading.GetAwaiter().GetResult();
            foreach (var (name, clip) in clips)
            {
                registry.Add(name, clip);
            }
            Log.Info($"sounds: {summary.clips} clips ({summary.synthesised} synthesised, {summary.fromCache} from the cache, {summary.deferred} loops made when first played) in {summary.elapsed.TotalMilliseconds:0} ms");
            return summary;
        }
    }

    /// <summary>Every recipe file under <paramref name="root"/>, in name order.</summary>
    public static List<string> RecipeFiles(string root) =>
        !Directory.Exists(root)
            ? []
            : [.. Directory.EnumerateFiles(root, "*" + RecipeExtension, SearchOption.AllDirectories).Order(StringComparer.Ordinal)];

    private static string AssetNameOf(string root, string file, string clipName)
    {
        var folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!).Replace('\\', '/');
        return folder == "." ? clipName : folder + "/" + clipName;
    }

    private sealed record Job(string Name, string File, string At, SoundRecipeFile Recipe, ClipRecipe Clip, string Key);

    private static (int synthesised, int cached, int deferred) LoadRecipes(AssetRegistry registry, string root, string? cacheFolder,
        SortedDictionary<string, AudioClip> clips, Dictionary<string, string> origin)
    {
        var jobs = new List<Job>();
        foreach (var file in RecipeFiles(root))
        {
            var recipe = registry.ReadJsonAside<SoundRecipeFile>(file);
            for (var i = 0; i < recipe.clips.Count; i++)
            {
                var clip = recipe.clips[i];
                var name = AssetNameOf(root, file, clip.name);
                var at = $"$.clips[{i}]";
                Claim(name, file, at + ".name", origin);
                // Everything the sound depends on goes into the key, defaults included.
                var text = $"v{Synthesizer.Version} {recipe.sampleRate} {recipe.bpm} " + JsonSerializer.Serialize(clip, registry.AsideJsonOptions.Of<ClipRecipe>());
                jobs.Add(new Job(name, file, at, recipe, clip, ClipCache.KeyOf(text)));
            }
        }

        var cache = cacheFolder == null ? null : new ClipCache(cacheFolder);
        var now = new List<int>();
        var deferred = 0;
        for (var i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            if (job.Clip.loop)
            {
                var frames = Synthesizer.FixedFrames(job.Recipe, job.Clip);
                var clip = AudioClip.Deferred(job.Clip.name, frames, job.Recipe.sampleRate, 1, () => Make(job, out _));
                clip.AssetName = job.Name;
                clips[job.Name] = clip;
                deferred++;
            }
            else
            {
                now.Add(i);
            }
        }
        var made = new short[jobs.Count][];
        var fresh = new bool[jobs.Count];
        try
        {
            Parallel.For(0, now.Count, k => made[now[k]] = Make(jobs[now[k]], out fresh[now[k]]));
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            // Report the first bad clip in file order, whatever thread found it first.
            throw e.InnerExceptions.OfType<AssetLoadException>().OrderBy(x => x.File, StringComparer.Ordinal).FirstOrDefault()
                ?? e.InnerExceptions[0];
        }

        short[] Make(Job job, out bool synthesised)
        {
            var samples = cache?.TryRead(job.Name, job.Key, job.Recipe.sampleRate);
            synthesised = samples == null;
            if (samples == null)
            {
                try
                {
                    samples = AudioClip.ToPcm(Synthesizer.Render(job.Recipe, job.Clip, job.At));
                }
                catch (AssetFieldException e)
                {
                    throw new AssetLoadException(Shown(registry, job.File), e.JsonPath, e.Expected, e);
                }
                cache?.Write(job.Name, job.Key, job.Recipe.sampleRate, samples);
            }
            return samples;
        }

        var synthesisedCount = 0;
        foreach (var i in now)
        {
            var job = jobs[i];
            clips[job.Name] = new AudioClip(job.Clip.name, made[i], job.Recipe.sampleRate) { AssetName = job.Name };
            synthesisedCount += fresh[i] ? 1 : 0;
        }
        return (synthesisedCount, now.Count - synthesisedCount, deferred);
    }

    private static void LoadWavs(string root, SortedDictionary<string, AudioClip> clips, Dictionary<string, string> origin)
    {
        if (!Directory.Exists(root))
        {
            return;
        }
        foreach (var file in Directory.EnumerateFiles(root, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var clipName = Path.GetFileNameWithoutExtension(file);
            var name = AssetNameOf(root, file, clipName);
            Claim(name, file, "$", origin);
            clips[name] = WavFile.Read(file, clipName);
            clips[name].AssetName = name;
        }
    }

    private static void Claim(string name, string file, string at, Dictionary<string, string> origin)
    {
        if (origin.TryGetValue(name, out var other))
        {
            throw new AssetLoadException(file, at, $"a clip name of its own, but \"{name}\" is also made by {other}");
        }
        origin[name] = file;
    }

    private static string Shown(AssetRegistry registry, string file) =>
        Path.GetRelativePath(Path.GetDirectoryName(registry.Root) ?? registry.Root, Path.GetFullPath(file));
}
