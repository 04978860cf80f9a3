/*
 * Converts between WAV files and 16-bit clips. Read loads the bytes and passes them to Parse,
 * which walks the RIFF chunks, remembers the fields of the fmt chunk and, at the first data chunk,
 * has Decode turn the body into samples. A layout or format they do not accept ends in an
 * AssetLoadException naming the file. Write goes the other way, building a fixed 44-byte header
 * and the samples in memory before touching the disk.
 */
using System.Buffers.Binary;

namespace Blorp.Engine;

/// <summary>Reads WAV files (PCM 8, 16, 24 or 32 bits, or 32-bit float; mono or stereo) into 16-bit clips and writes 16-bit PCM.</summary>
public static class WavFile
{
    public static AudioClip Read(string file, string name)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            // A missing file or folder lands here too, since both exceptions derive from
            // IOException.
            throw new AssetLoadException(file, "$", "a readable WAV file (" + e.Message + ")", e);
        }
        return Parse(bytes, file, name);
    }

    public static AudioClip Parse(ReadOnlySpan<byte> bytes, string file, string name)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new AssetLoadException(file, "$", "a WAV file (RIFF ... WAVE)");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            // A chunk claiming more than is left is cut to the file's end: at 36 in a 100-byte
            // file, a claimed 4000 becomes 56. Comparing as unsigned before the cast keeps the
            // size from going negative.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4)), (uint)(bytes.Length - at - 8));
            var body = bytes.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]); // extensible: the sub-format's code
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The fields are still 0 if data comes before any fmt chunk, so that order fails
                // here.
                if (channels is < 1 or > 2 || rate <= 0)
                {
                    throw new AssetLoadException(file, "fmt", $"mono or stereo at a sample rate above 0, found {channels} channels at {rate} Hz");
                }
                return new AudioClip(name, Decode(body, format, bits, file), rate, channels);
            }
            // Chunks start on even offsets: a size of 5 moves on by 14, header and pad byte
            // included.
            at += 8 + size + (size & 1);
        }
        throw new AssetLoadException(file, "$", "a WAV file with a fmt and a data chunk");
    }

    // Kept as 16-bit whatever the file holds: 16-bit PCM is taken as it is, the rest converted.
    private static short[] Decode(ReadOnlySpan<byte> data, int format, int bits, string file)
    {
        // Not yet checked: the test below throws before anything divides by it, so 0 bits is
        // reported as a bad format.
        var bytesPer = bits / 8;
        if (!((format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32)))
        {
            throw new AssetLoadException(file, "fmt", $"PCM of 8, 16, 24 or 32 bits or 32-bit float, found format {format} with {bits} bits");
        }
        if (format == 1 && bits == 16)
        {
            // Copied without passing through float; an odd last byte is dropped.
            var pcm = new short[data.Length / 2];
            for (var i = 0; i < pcm.Length; i++)
            {
                pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
            }
            return pcm;
        }
        var samples = new float[data.Length / bytesPer];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 255 about 0.992. The 24-bit
            // bytes go into the top of an int so that their sign bit becomes its own: 00 00 80
            // gives -1.
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.ToPcm(samples);
    }

    /// <summary>Writes <paramref name="clip"/> as 16-bit PCM.</summary>
    public static void Write(string file, AudioClip clip)
    {
        var samples = clip.samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.sampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.sampleRate * clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], samples[i]);
        }
        // The full path gives a bare file name a folder too; a root has none.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }
        File.WriteAllBytes(file, bytes);
    }
}
