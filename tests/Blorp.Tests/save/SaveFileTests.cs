using System.Text;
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
            Assert.Equal(value, type == "System.Boolean" ? r.ReadBoolean() : r.ReadInt32());
        }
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
        Assert.Equal(["pebbleRun.qk", "pebbleRun.qk.bak"], Directory.GetFiles(SaveDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_as_it_was()
    {
        SaveManager.Save(Sample());
        var before = File.ReadAllBytes(SavePath);
        // A folder where the temporary file should go makes the write fail, as a full disk would.
        Directory.CreateDirectory(SavePath + ".tmp");

        SaveManager.Save(new PlayerSaveData());

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Contains(Log.Recent, l => l.StartsWith("ERROR Failed To Save File", StringComparison.Ordinal));
    }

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
        File.WriteAllBytes(SavePath, [2]);
        Relaunch();

        var kept = Directory.GetFiles(SaveDir, "pebbleRun.qk.unreadable-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 1 }));
        Assert.Contains(kept, b => b.SequenceEqual(new byte[] { 2 }));
    }

    private static byte[] BadFile(string kind)
    {
        var good = SaveRecordFormat.Write(Sample());
        switch (kind)
        {
            case "empty":
                return [];
            case "truncated":
                return good[..^2];
            case "random bytes":
                var noise = new byte[200];
                new Random(7).NextBytes(noise);
                return noise;
            case "bytes after the record":
                return [.. good, 0];
            default:
                // Latin-1 maps every byte to one character and back, so the binary values survive the edit.
                var text = Encoding.Latin1.GetString(good);
                var (from, to) = kind switch
                {
                    // Same length, so the length prefixes stay right and only the meaning changes.
                    "another type" => ("Blorp.Core.Save.PlayerSaveData", "Blorp.Core.Save.PlayerSaveDatb"),
                    "a field of the wrong type" => ("levelNum\x000CSystem.Int32", "levelNum\x000CSystem.Int64"),
                    _ => ("doneOnBoarding\x000ESystem.Boolean\x0001", "doneOnBoarding\x000ESystem.Boolean\x0002"),
                };
                Assert.Contains(from, text);
                return Encoding.Latin1.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
