using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Blorp.Engine;

/// <summary>
/// Synthesised clips kept on disk as 16-bit samples, one file per clip, named by a hash of everything
/// that makes its sound (the recipe, the sample rate and tempo, the synthesiser's version): an
/// edited recipe gets a new file, an unchanged one is read back instead of being made again. A file
/// that is not whole (cut short, another format, damaged) reads as missing, so the clip is made and
/// the file written again.
/// </summary>
internal sealed class ClipCache(string folder)
{
    // "BLS2": 16-bit samples. Files of the older float format under the same name read as damaged and are made again.
    private static ReadOnlySpan<byte> Magic => "BLS2"u8;
    private const int HeaderBytes = 16;

    // Set by the first write that fails: the folder is not writable, so the rest are not tried (or reported).
    private int _writeFailed;

    private const int KeyDigits = 24;

    public static string KeyOf(string recipeText) => ContentHash.Of(recipeText, KeyDigits);

    internal string FileOf(string name, string key) => Path.Combine(folder, name.Replace('/', '_') + "-" + key + ".pcm");

    /// <summary>The cached samples, or null when there are none or the file is damaged.</summary>
    public short[]? TryRead(string name, string key, int sampleRate)
    {
        var file = FileOf(name, key);
        try
        {
            // The samples are stored in this machine's byte order; only little-endian machines read them back.
            if (!BitConverter.IsLittleEndian || !File.Exists(file))
            {
                return null;
            }
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (stream.Length < HeaderBytes || stream.Read(header) != HeaderBytes || !header[..4].SequenceEqual(Magic)
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != sampleRate)
            {
                return null;
            }
            var count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (count < 0 || stream.Length != HeaderBytes + (count * 2L))
            {
                return null;
            }
            // Straight into the clip's own array: no second copy of the file in memory.
            var samples = new short[count];
            stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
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

    // The clip's files under other keys (an edited recipe, an older build's hash) are never read again.
    private void DropOlder(string name, string kept)
    {
        var prefix = name.Replace('/', '_') + "-";
        try
        {
            foreach (var other in Directory.EnumerateFiles(folder, prefix + "*.pcm"))
            {
                var key = Path.GetFileNameWithoutExtension(other)[prefix.Length..];
                // Only this clip's own: "pop-big-KEY" is another clip's, whose name merely starts like this one.
                if (other != kept && key.Length == KeyDigits && key.All(char.IsAsciiHexDigitLower))
                {
                    File.Delete(other);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later write to clear: it only takes room.
        }
    }

    /// <summary>Stores the samples, dropping the clip's files under other keys; a cache that cannot be written only costs the next start its time.</summary>
    public void Write(string name, string key, int sampleRate, short[] samples)
    {
        if (Volatile.Read(ref _writeFailed) != 0)
        {
            return;
        }
        var file = FileOf(name, key);
        var temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            Span<byte> header = stackalloc byte[HeaderBytes];
            header.Clear();
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], samples.Length);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(header);
                stream.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            }
            File.Move(temp, file, overwrite: true);
            DropOlder(name, file);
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
