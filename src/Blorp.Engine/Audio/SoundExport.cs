namespace Blorp.Engine;

/// <summary>Writes every clip as a 16-bit WAV file under a folder, at its asset name ("sfx/select1.wav"): for listening and checking.</summary>
public static class SoundExport
{
    /// <summary>Writes every clip loaded in <paramref name="registry"/>; returns how many.</summary>
    public static int WriteAll(AssetRegistry registry, string outDir, TextWriter log)
    {
        var count = 0;
        foreach (var (name, clip) in registry.FindAll<AudioClip>())
        {
            var file = Path.Combine(outDir, name + ".wav");
            WavFile.Write(file, clip);
            log.WriteLine($"{name}.wav  {clip.length:0.000} s");
            count++;
        }
        log.WriteLine($"{count} clips written to {Path.GetFullPath(outDir)}");
        return count;
    }

    /// <summary>Synthesises the recipes of the assets folder <paramref name="assetsRoot"/> (no cache) and writes them all.</summary>
    public static int WriteAll(string assetsRoot, string outDir, TextWriter log)
    {
        var registry = new AssetRegistry(assetsRoot);
        AudioAssets.Register(registry, cacheFolder: null);
        return WriteAll(registry, outDir, log);
    }
}
