/*
 * Damages real save, level, settings and move log bytes and checks how three readers take them.
 * Each test builds an array of seed inputs, Damaged turns it into a generator of broken variants,
 * and CsCheck's Sample passes each variant to a reader inside WithinPatience. A read passes when
 * it returns a value or fails in the reader's declared way; another exception or a timeout fails
 * the test. The data file test also goes through one file in a temporary folder, which lives as
 * long as the test instance.
 */
using System.Text;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;
using CsCheck;

namespace Blorp.Tests.Assets;

/// <summary>
/// The three readers of outside bytes, fed real files that were truncated, bit-flipped and spliced
/// together: every input gives a value or the reader's own error, never another exception, never a hang.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    /// <summary>
    /// The limit is for one input, not for the whole run of samples.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly string _dir = Directory.CreateTempSubdirectory("blorp-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One of the seeds, cut short, with a few bits flipped, or its head joined to another's tail.</summary>
    private static Gen<byte[]> Damaged(byte[][] seeds) =>
        Gen.Int[0, seeds.Length - 1].SelectMany(a => Gen.Int[0, seeds.Length - 1].SelectMany(b => Gen.Int[0, 2].SelectMany(kind =>
        {
            // Both seeds may be the same one, so a splice can also repeat or drop a stretch of a
            // single file.
            var first = seeds[a];
            var second = seeds[b];
            // The cut length runs from 0 to the full length, so the empty input and the undamaged
            // seed are both tried.
            return kind switch
            {
                0 => Gen.Int[0, first.Length].Select(n => first[..n]),
                1 => Gen.Int[0, (first.Length * 8) - 1].Array[1, 8].Select(bits =>
                {
                    // The seed array is shared by all samples, so flipping bits in place would
                    // carry damage over into later inputs.
                    var copy = (byte[])first.Clone();
                    foreach (var bit in bits)
                    {
                        // Bit 13 is in byte 1 under mask 1 << 5, which is 32. A bit drawn twice
                        // flips back, so a copy can end up unchanged.
                        copy[bit / 8] ^= (byte)(1 << (bit % 8));
                    }
                    return copy;
                }),
                _ => Gen.Int[0, first.Length].SelectMany(cut => Gen.Int[0, second.Length].Select(from => (byte[])[.. first[..cut], .. second[from..]])),
            };
        })));

    private static void WithinPatience(Action read)
    {
        // An exception from the read comes out of Wait wrapped in an AggregateException and fails
        // the sample. On a timeout only the waiting ends; the task itself keeps running.
        var task = Task.Run(read);
        Assert.True(task.Wait(Patience), $"the reader did not finish within {Patience.TotalSeconds} s");
    }

    [Fact]
    public void The_save_reader_gives_a_record_or_null_for_any_damaged_save()
    {
        PlayerSaveData[] records = [new(), new() { coins = -5, stars = 1234567, levelNum = 17, doneOnBoarding = true, bombBlorps = 0, rocketBlorps = 9, starBlorps = int.MaxValue }];
        // Two records in two forms give four seeds, so saves with and without the trailer are both
        // damaged.
        byte[][] seeds = [.. records.Select(SaveRecordFormat.Write), .. records.Select(SaveRecordFormat.WriteWithoutTrailer)];

        Damaged(seeds).Sample(bytes => WithinPatience(() =>
        {
            var sd = SaveRecordFormat.Read(bytes, out var error);
            // Null is accepted only with an error text.
            Assert.True(sd != null || !string.IsNullOrEmpty(error));
        }), iter: 5000);
    }

    [Fact]
    public void The_data_file_loader_gives_a_value_or_its_own_error_for_any_damaged_file()
    {
        var root = TestAssets.Root();
        var registry = new AssetRegistry(root);
        GameAssets.Register(registry);
        // The file system promises no order, so sorting comes before Take to pick the same eight
        // levels on each machine.
        var levels = Directory.GetFiles(Path.Combine(root, GameAssets.LevelsFolder), "*.json").Order(StringComparer.Ordinal).Take(8);
        var settings = Directory.GetFiles(Path.Combine(root, GameAssets.SettingsFolder), "*.json");
        var seeds = levels.Concat(settings).Select(File.ReadAllBytes).ToArray();
        var file = Path.Combine(_dir, "damaged.json");

        // One thread, because each sample overwrites the same damaged.json before reading it.
        Damaged(seeds).Sample(bytes => WithinPatience(() =>
        {
            File.WriteAllBytes(file, bytes);
            // The same bytes are read as both types, so even an undamaged level file tests the
            // settings reader with data of the wrong shape.
            Loads(() => registry.ReadJson<GameRules>(file));
            Loads(() => registry.ReadJson<GameSettings>(file));
        }), iter: 1500, threads: 1);
    }

    [Fact]
    public void The_move_log_reader_gives_a_log_or_its_own_error_for_any_damaged_log()
    {
        var log = new GameLogData();
        log.AddMove(GameMove.MoveType.Add, new GridCoord(2, 5), 3, 0f);
        log.AddMove(GameMove.MoveType.Select, new GridCoord(2, 5), 0, 0.5f);
        log.AddMove(GameMove.MoveType.Aim, new GridCoord(1, 0), 0, 0.6f);
        log.AddMove(GameMove.MoveType.EndMove, GridCoord.zero, 0, 0.7f);
        log.AddMove(GameMove.MoveType.Pop, new GridCoord(3, 3), 0, 1.25f);
        // The second seed is written by hand to bring in a negative coordinate, left-out fields
        // and an empty move.
        byte[][] seeds = [Encoding.UTF8.GetBytes(log.ToJson()), """{"moves": [{"moveType": 1, "v2": {"x": -1, "y": 7}}, {}]}"""u8.ToArray()];

        Damaged(seeds).Sample(bytes => WithinPatience(() =>
        {
            try
            {
                // GetString replaces invalid UTF-8 with U+FFFD instead of throwing, so the log
                // reader gets a string for any bytes.
                Assert.NotNull(new GameLogData(Encoding.UTF8.GetString(bytes)).moves);
            }
            catch (MoveLogFormatException e)
            {
                Assert.False(string.IsNullOrEmpty(e.Expected));
            }
        }), iter: 5000);
    }

    /// <summary>
    /// Lets only AssetLoadException through as a valid failure, and only if it names the file that
    /// was read.
    /// </summary>
    private static void Loads<T>(Func<T> read)
        where T : class
    {
        try
        {
            Assert.NotNull(read());
        }
        catch (AssetLoadException e)
        {
            Assert.EndsWith("damaged.json", e.File);
        }
    }
}
