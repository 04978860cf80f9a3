/*
 * Checks how the save record is laid out on disk and what loading does with a file that is
 * missing, damaged or in the older layout. Tests put files in the fixture's temporary folder
 * through SaveManager, SaveRecordFormat or as raw bytes, then read them back or start a save
 * system with Launch. Records are compared through the Fields tuple, so by value. Start-up hands
 * its own save to a background worker, so a test that reads or replaces the save file after a
 * launch flushes WriteBehind.Files first, directly or through ReadFile.
 */
using System.Text;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;

namespace Blorp.Tests.Save;

public sealed class SaveFileTests : SaveFolderFixture
{
    [Fact]
    public void The_file_names_the_record_then_each_field_with_its_type_and_value_in_order()
    {
        SaveManager.Save(Sample());

        Assert.Equal(Root + "/SaveData/pebbleRun.qk", SavePath);
        // BinaryReader.ReadString expects a length prefix before each UTF-8 string, so reading
        // this way checks the prefixes as well as the text.
        using var r = new BinaryReader(File.OpenRead(SavePath), Encoding.UTF8);
        Assert.Equal("Blorp.Core.Save.PlayerSaveData", r.ReadString());
        (string name, string type, object value)[] expected =
        [
            ("coins", "System.Int32", -5),
            ("stars", "System.Int32", 1234567),
            ("levelNum", "System.Int32", 17),
            ("doneOnBoarding", "System.Boolean", true),
            ("bombBlorps", "System.Int32", 0),
            ("rocketBlorps", "System.Int32", 9),
            ("starBlorps", "System.Int32", int.MaxValue),
        ];
        foreach (var (name, type, value) in expected)
        {
            Assert.Equal(name, r.ReadString());
            Assert.Equal(type, r.ReadString());
            // Both branches are boxed to object, so a field passes only when its type and its
            // value match the table.
            Assert.Equal(value, type == "System.Boolean" ? r.ReadBoolean() : r.ReadInt32());
        }
        // Reading has stopped right after the last field, so the position is the record's length.
        // The checksum covers just those bytes and leaves out the CRC1 tag that follows.
        var recordLength = (int)r.BaseStream.Position;
        Assert.Equal("CRC1"u8.ToArray(), r.ReadBytes(4));
        Assert.Equal(SaveChecksum.Of(File.ReadAllBytes(SavePath).AsSpan(0, recordLength)), r.ReadUInt32());
        Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_keeps_the_previous_one_as_a_backup()
    {
        var first = Sample();
        SaveManager.Save(first);
        var second = new PlayerSaveData { coins = 99 };
        SaveManager.Save(second);

        Assert.Equal(Fields(second), Fields(SaveManager.Load()!));
        Assert.Equal(Fields(first), Fields(SaveRecordFormat.Read(File.ReadAllBytes(SavePath + ".bak"), out _)!));
        // The full listing also shows that no temporary file is left behind. Order is needed
        // because GetFiles promises no order.
        Assert.Equal(["pebbleRun.qk", "pebbleRun.qk.bak"], Directory.GetFiles(SaveDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_as_it_was()
    {
        SaveManager.Save(Sample());
        var before = File.ReadAllBytes(SavePath);
        // A folder where the temporary file should go makes the write fail, as a full disk would.
        Directory.CreateDirectory(SavePath + ".tmp");

        // Save logs the failure instead of throwing. The default record differs from the sample,
        // so a write that got through would change the bytes compared below.
        SaveManager.Save(new PlayerSaveData());

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Contains(Log.Recent, l => l.StartsWith("ERROR Failed To Save File", StringComparison.Ordinal));
    }

    /// <summary>
    /// BadFile switches on these names. A name it has no case for ends in its last arm, the boolean
    /// edit, so a new kind needs its own case there.
    /// </summary>
    public static TheoryData<string> Unreadable => ["empty", "truncated", "random bytes", "another type", "bytes after the record", "a field of the wrong type", "a boolean of 2"];

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_kept_aside_and_start_up_goes_on_with_a_default_record(string kind)
    {
        var bad = BadFile(kind);
        Directory.CreateDirectory(SaveDir);
        File.WriteAllBytes(SavePath, bad);

        var system = Launch();

        AssertDefault(system.saveData);
        // ReadFile flushes the worker first, so this reads the default record that start-up wrote
        // in place of the bad file.
        AssertDefault(ReadFile());
        Assert.True(SaveSystem.initiated);
        Assert.Contains("ERROR Failed To Load File", Log.Recent);
        var kept = Assert.Single(Directory.GetFiles(SaveDir, "pebbleRun.qk.unreadable-*"));
        Assert.Equal(bad, File.ReadAllBytes(kept));
    }

    [Fact]
    public void A_file_kept_aside_is_never_overwritten_by_a_later_one()
    {
        Directory.CreateDirectory(SaveDir);
        File.WriteAllBytes(SavePath, [1]);
        Launch();
        // Start-up's save lands first; then the file goes bad again.
        WriteBehind.Files.Flush();
        // If start-up's save were still waiting, it could replace this byte and the second launch
        // would find a readable file. The contents 1 and 2 tell the two kept copies apart.
        File.WriteAllBytes(SavePath, [2]);
        Relaunch();

        var kept = Directory.GetFiles(SaveDir, "pebbleRun.qk.unreadable-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 1 }));
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 2 }));
    }

    /// <summary>
    /// "good" writes a valid record, "junk" writes four bytes that are no record, and "missing"
    /// leaves the path empty because Place has no branch for it.
    /// </summary>
    public static TheoryData<string, string, string> StartUps => new()
    {
        // main file, backup, what start-up plays with
        { "junk", "good", "backup" },
        { "missing", "good", "backup" },
        { "good", "junk", "main" },
        { "good", "good", "main" },
        { "junk", "junk", "default" },
        { "junk", "missing", "default" },
        { "missing", "missing", "default" },
    };

    [Theory]
    [MemberData(nameof(StartUps))]
    public void Start_up_plays_the_main_file_else_the_backup_and_never_writes_a_default_over_a_readable_backup(string main, string backup, string expected)
    {
        var mainRecord = Sample();
        // Differs from both the sample and a default record, so the fields show which source
        // start-up used.
        var backupRecord = new PlayerSaveData { coins = 40, levelNum = 6, doneOnBoarding = true, bombBlorps = 7 };
        Directory.CreateDirectory(SaveDir);
        Place(SavePath, main, mainRecord);
        Place(SavePath + ".bak", backup, backupRecord);

        var system = Launch();

        var want = expected switch
        {
            "main" => mainRecord,
            "backup" => backupRecord,
            _ => new PlayerSaveData(),
        };
        Assert.Equal(Fields(want), Fields(system.saveData));
        Assert.Equal(Fields(want), Fields(ReadFile()));
        if (backup == "good")
        {
            // The backup is the last good record we know of: it is kept unless the main file was good.
            var bak = SaveRecordFormat.Read(File.ReadAllBytes(SavePath + ".bak"), out _)!;
            // With a good main file, start-up's save rotates that file into the backup and
            // replaces the old one. With a junk or missing main file, the backup must still hold
            // its own record.
            Assert.Equal(Fields(expected == "main" ? mainRecord : backupRecord), Fields(bak));
        }
        else if (main != "good")
        {
            // One write at start-up: there is no earlier file to rotate into a backup.
            Assert.False(File.Exists(SavePath + ".bak"));
        }
        // A junk backup counts only when the main file failed. Junk with junk gives 2 kept files,
        // while a good main file with a junk backup gives 0, since the rotation replaces that
        // backup.
        var junk = (main == "junk" ? 1 : 0) + (backup == "junk" && main != "good" ? 1 : 0);
        Assert.Equal(junk, Directory.GetFiles(SaveDir, "*.unreadable-*").Length);
    }

    [Fact]
    public void Every_single_bit_flip_makes_the_record_unreadable_and_start_up_falls_back_to_the_backup()
    {
        var good = SaveRecordFormat.Write(Sample());
        var loaded = 0;
        for (var bit = 0; bit < good.Length * 8; bit++)
        {
            var flipped = (byte[])good.Clone();
            // Walks the bits of the record in turn: bit 13 is in byte 1 with mask 1 << 5, so XOR
            // with 32 flips it and leaves the others alone.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            if (SaveRecordFormat.Read(flipped, out _) != null)
            {
                loaded++;
            }
        }
        Assert.Equal(0, loaded);

        // Two saves are needed so that the record with 3 coins becomes the backup. The sample has
        // -5 coins and a default record 0, so a 3 after launch can come only from the backup.
        SaveManager.Save(new PlayerSaveData { coins = 3 });
        SaveManager.Save(Sample());
        var bytes = File.ReadAllBytes(SavePath);
        bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(SavePath, bytes);
        Assert.Equal(3, Launch().saveData.coins);
    }

    /// <summary>
    /// A record that ends right after its last field is accepted without a checksum. One with part
    /// of a trailer is not, as the "truncated" case shows.
    /// </summary>
    [Fact]
    public void A_file_written_before_the_checksum_still_loads()
    {
        Directory.CreateDirectory(SaveDir);
        File.WriteAllBytes(SavePath, SaveRecordFormat.WriteWithoutTrailer(Sample()));

        Assert.Equal(Fields(Sample()), Fields(SaveManager.Load()!));
    }

    [Fact]
    public void Only_the_newest_kept_aside_files_survive()
    {
        Directory.CreateDirectory(SaveDir);
        for (var i = 0; i < KeptAside.Newest + 3; i++)
        {
            File.WriteAllBytes(SavePath, [(byte)i]);
            // No backup exists, so Load has nothing to fall back on and returns null. It also
            // moves the bad file aside, which frees the path for the next round.
            Assert.Null(SaveManager.Load());
        }

        var kept = KeptAside.Copies(SavePath);
        Assert.Equal(KeptAside.Newest, kept.Count);
        // Newest first: the last bad files written are the ones still there.
        Assert.Equal(Enumerable.Range(3, KeptAside.Newest).Reverse().Select(i => (byte)i), kept.Select(f => File.ReadAllBytes(f)[0]));
    }

    [Fact]
    public void A_folder_is_flushed_when_it_exists_and_a_missing_one_is_reported_not_thrown()
    {
        Assert.True(FolderSync.Flush(Root));
        Assert.False(FolderSync.Flush(Path.Combine(Root, "missing")));
    }

    /// <summary>
    /// The folder must exist before this is called, because File.WriteAllBytes does not create it.
    /// </summary>
    private static void Place(string path, string state, PlayerSaveData record)
    {
        if (state == "good")
        {
            File.WriteAllBytes(path, SaveRecordFormat.Write(record));
        }
        else if (state == "junk")
        {
            File.WriteAllBytes(path, "junk"u8.ToArray());
        }
    }

    private static byte[] BadFile(string kind)
    {
        var good = SaveRecordFormat.Write(Sample());
        switch (kind)
        {
            case "empty":
                return [];
            case "truncated":
                // Cuts into the four checksum bytes at the end, so the fields are still whole and
                // only the trailer is short.
                return good[..^2];
            case "random bytes":
                var noise = new byte[200];
                // The fixed seed makes the noise repeatable from run to run.
                new Random(7).NextBytes(noise);
                return noise;
            case "bytes after the record":
                return [.. good, 0];
            default:
                // Latin-1 maps every byte to one character and back, so the binary values survive the edit.
                var text = Encoding.Latin1.GetString(good);
                // The escapes are the length prefixes of the type names: 0x0C is 12 for
                // System.Int32 and System.Int64, and 0x0E is 14 for System.Boolean. The final 0x01
                // is the sample's true, which becomes 2. All four hex digits are written out so
                // that the escape cannot take in the character after it.
                var (from, to) = kind switch
                {
                    // Same length, so the length prefixes stay right and only the meaning changes.
                    "another type" => ("Blorp.Core.Save.PlayerSaveData", "Blorp.Core.Save.PlayerSaveDatb"),
                    "a field of the wrong type" => ("levelNum\x000CSystem.Int32", "levelNum\x000CSystem.Int64"),
                    _ => ("doneOnBoarding\x000ESystem.Boolean\x0001", "doneOnBoarding\x000ESystem.Boolean\x0002"),
                };
                // Replace returns the text unchanged when it finds nothing, so without this check
                // a change of layout would hand the test a good record.
                Assert.Contains(from, text);
                return Encoding.Latin1.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
