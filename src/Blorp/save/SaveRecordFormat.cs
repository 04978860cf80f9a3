using System.Buffers.Binary;
using System.Text;

namespace Blorp.Core.Save;

/// <summary>
/// The save file's bytes: the record's type name, then each of the seven fields as its name, its
/// type name and its value (little-endian 32-bit integer, or one byte 0/1 for a boolean). Strings are
/// UTF-8 with a 7-bit length prefix. The record is closed by a trailer: the four bytes "CRC1" and the
/// CRC-32 of every byte before them, little-endian. Files from before the trailer (the record alone)
/// still load. Reading is strict: anything else is not a record.
/// </summary>
internal static class SaveRecordFormat
{
    /// <summary>Larger files are not ours; a real record is about two hundred bytes.</summary>
    public const int MaxFileBytes = 4096;

    private const int MaxStringBytes = 128;
    private const string IntType = "System.Int32";
    private const string BoolType = "System.Boolean";

    /// <summary>Marks the checksum trailer after the record.</summary>
    private static ReadOnlySpan<byte> TrailerMark => "CRC1"u8;
    private const int TrailerBytes = 8;

    public static readonly string RecordType = typeof(PlayerSaveData).FullName!;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(PlayerSaveData sd)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, StrictUtf8, leaveOpen: true))
        {
            w.Write(RecordType);
            WriteInt(w, nameof(PlayerSaveData.coins), sd.coins);
            WriteInt(w, nameof(PlayerSaveData.stars), sd.stars);
            WriteInt(w, nameof(PlayerSaveData.levelNum), sd.levelNum);
            w.Write(nameof(PlayerSaveData.doneOnBoarding));
            w.Write(BoolType);
            w.Write(sd.doneOnBoarding);
            WriteInt(w, nameof(PlayerSaveData.bombBlorps), sd.bombBlorps);
            WriteInt(w, nameof(PlayerSaveData.rocketBlorps), sd.rocketBlorps);
            WriteInt(w, nameof(PlayerSaveData.starBlorps), sd.starBlorps);
            w.Flush();
            var checksum = SaveChecksum.Of(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            w.Write(TrailerMark);
            w.Write(checksum);
        }
        return buffer.ToArray();
    }

    /// <summary>The record alone, as files were written before the checksum trailer.</summary>
    internal static byte[] WriteWithoutTrailer(PlayerSaveData sd) => Write(sd)[..^TrailerBytes];

    /// <summary>The record in <paramref name="bytes"/>, or null with the reason when they hold anything but exactly one record.</summary>
    public static PlayerSaveData? Read(byte[] bytes, out string? error)
    {
        var r = new Reader(bytes);
        var sd = new PlayerSaveData();
        try
        {
            var type = r.String();
            if (type != RecordType)
            {
                error = $"the file holds a record of type \"{type}\", expected \"{RecordType}\"";
                return null;
            }
            sd.coins = r.Int(nameof(PlayerSaveData.coins));
            sd.stars = r.Int(nameof(PlayerSaveData.stars));
            sd.levelNum = r.Int(nameof(PlayerSaveData.levelNum));
            sd.doneOnBoarding = r.Bool(nameof(PlayerSaveData.doneOnBoarding));
            sd.bombBlorps = r.Int(nameof(PlayerSaveData.bombBlorps));
            sd.rocketBlorps = r.Int(nameof(PlayerSaveData.rocketBlorps));
            sd.starBlorps = r.Int(nameof(PlayerSaveData.starBlorps));
            r.Trailer();
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
        error = null;
        return sd;
    }

    private static void WriteInt(BinaryWriter w, string name, int value)
    {
        w.Write(name);
        w.Write(IntType);
        w.Write(value);
    }

    /// <summary>Bounded reads over the file's bytes; every fault is a <see cref="FormatException"/>.</summary>
    private struct Reader(byte[] bytes)
    {
        private int _pos;

        public string String()
        {
            var length = 0;
            for (var shift = 0; ; shift += 7)
            {
                if (shift > 14)
                {
                    throw new FormatException($"a string length at byte {_pos} is too long");
                }
                var b = Byte();
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    break;
                }
            }
            if (length > MaxStringBytes || length > bytes.Length - _pos)
            {
                throw new FormatException($"a string of {length} bytes at byte {_pos} does not fit the file");
            }
            string text;
            try
            {
                text = StrictUtf8.GetString(bytes, _pos, length);
            }
            catch (DecoderFallbackException)
            {
                throw new FormatException($"the string at byte {_pos} is not UTF-8");
            }
            _pos += length;
            return text;
        }

        public int Int(string field)
        {
            Field(field, IntType);
            Need(4, field);
            var value = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(_pos, 4));
            _pos += 4;
            return value;
        }

        public bool Bool(string field)
        {
            Field(field, BoolType);
            Need(1, field);
            return Byte() switch
            {
                0 => false,
                1 => true,
                var other => throw new FormatException($"field \"{field}\" holds {other}, expected a boolean 0 or 1"),
            };
        }

        /// <summary>Nothing (a file from before the trailer), or exactly the trailer with a matching checksum.</summary>
        public readonly void Trailer()
        {
            var left = bytes.Length - _pos;
            if (left == 0)
            {
                return;
            }
            if (left != TrailerBytes || !bytes.AsSpan(_pos, 4).SequenceEqual(TrailerMark))
            {
                throw new FormatException($"{left} bytes follow the record, which is not its checksum");
            }
            var stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(_pos + 4, 4));
            var actual = SaveChecksum.Of(bytes.AsSpan(0, _pos));
            if (stored != actual)
            {
                throw new FormatException($"the checksum is {stored:x8} but the record's bytes give {actual:x8}");
            }
        }

        private void Field(string name, string type)
        {
            var foundName = String();
            if (foundName != name)
            {
                throw new FormatException($"found field \"{foundName}\", expected \"{name}\"");
            }
            var foundType = String();
            if (foundType != type)
            {
                throw new FormatException($"field \"{name}\" has type \"{foundType}\", expected \"{type}\"");
            }
        }

        private readonly void Need(int count, string field)
        {
            if (bytes.Length - _pos < count)
            {
                throw new FormatException($"the file ends inside field \"{field}\"");
            }
        }

        private byte Byte()
        {
            if (_pos >= bytes.Length)
            {
                throw new FormatException("the file ends too early");
            }
            return bytes[_pos++];
        }
    }
}
