using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Blorp.Engine;

/// <summary>
/// Synthesised clips kept on disk as raw floats, one file per clip, named by a hash of everything
/// that makes its sound (the recipe, the sample rate and tempo, the synthesiser's version): an
/// edited recipe gets a new file, an unchanged one is read back instead of being made again.
/// </summary>
internal sealed class ClipCache(string folder)
{
    private static ReadOnlySpan<byte> Magic => "BLSC"u8;

    // Set by the first write that fails: the folder is not writable, so the rest are not tried (or reported).
    private int _writeFailed;

    public static string KeyOf(string recipeText)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(recipeText));
        return Convert.ToHexStringLower(hash.AsSpan(0, 12));
    }

    private string FileOf(string name, string key) => Path.Combine(folder, name.Replace('/', '_') + "-" + key + ".pcm");

    /// <summary>The cached samples, or null when there are none or the file is damaged.</summary>
    public float[]? TryRead(string name, string key, int sampleRate)
    {
        var file = FileOf(name, key);
        try
        {
            // The samples are stored in this machine's byte order; only little-endian machines read them back.
            if (!BitConverter.IsLittleEndian || !File.Exists(file))
            {
                return null;
            }
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < 16 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != sampleRate)
            {
                return null;
            }
            var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            if (count < 0 || bytes.Length != 16 + (count * 4L))
            {
                return null;
            }
            var samples = new float[count];
            MemoryMarshal.Cast<byte, float>(bytes.AsSpan(16)).CopyTo(samples);
            return samples;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores the samples; a cache that cannot be written only costs the next start its time.</summary>
    public void Write(string name, string key, int sampleRate, float[] samples)
    {
        if (Volatile.Read(ref _writeFailed) != 0)
        {
            return;
        }
        var file = FileOf(name, key);
        var temp = file + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = new byte[16 + (samples.Length * 4L)];
            Magic.CopyTo(bytes);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), samples.Length);
            MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(bytes.AsSpan(16));
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref _writeFailed, 1) == 0)
            {
                Log.Info($"sounds: could not cache {name} ({e.Message}); the sounds are made afresh at each start");
            }
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }
    }
}
