/*
 * Checks how the type registry finds a creature type by id and how it picks a random icon. Small
 * registries are built from a string of entries, and each type keeps its whole entry as its
 * prefix, so a result can be told apart even when ids repeat. The icon test also uses the static
 * RNG, which it resets when done.
 */
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Creatures;

public sealed class GameDataTests
{
    // Each entry is "id" or "id:tag"; the tag tells apart two types that share an id.
    private static GameData Registry(string entries)
    {
        var data = new GameData();
        foreach (var entry in entries.Split(' '))
        {
            var parts = entry.Split(':');
            data.blorpDataFiles.Add(new BlorpData { value = int.Parse(parts[0]), prefix = entry });
        }
        return data;
    }

    /// <summary>
    /// Id 1 occurs twice and gives the earlier entry, "1:a". Ids 7, 99 and -1 match nothing and
    /// give entry zero of the list, whatever its id is.
    /// </summary>
    [Theory]
    [InlineData("1:a 2 1:b 0", 1, "1:a")]
    [InlineData("1:a 2 1:b 0", 2, "2")]
    [InlineData("1:a 2 1:b 0", 0, "0")]
    [InlineData("1:a 2 1:b 0", 7, "1:a")]
    [InlineData("0 1 2", 99, "0")]
    [InlineData("0 1 2", -1, "0")]
    public void Get_data_file_takes_the_first_type_with_the_id_and_falls_back_to_the_first_of_the_list(string entries, int id, string expected)
    {
        Assert.Equal(expected, Registry(entries).GetDataFile(id).prefix);
    }

    [Fact]
    public void Get_data_file_on_an_empty_registry_is_an_out_of_range_failure()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameData().GetDataFile(1));
    }

    [Fact]
    public void Random_sprites_come_only_from_the_first_five_types_and_leave_the_seeded_source_alone()
    {
        var data = Registry("1 2 3 4 5 0 10 11 12");
        foreach (var type in data.blorpDataFiles)
        {
            type.uiSprite = new Sprite("icon" + type.value, null, new PixelRect(0, 0, 4, 4), new(0.5f, 0.5f));
        }
        using var host = new HeadlessHost(seed: 3);
        RNG.Init(42);
        try
        {
            // Positions in the list are collected, not ids, and 500 draws are ample to hit all
            // five.
            var seen = new HashSet<int>();
            for (var i = 0; i < 500; i++)
            {
                var icon = data.GetRandomBlorpSprite();
                seen.Add(data.blorpDataFiles.FindIndex(t => t.uiSprite == icon));
            }
            Assert.Equal([0, 1, 2, 3, 4], seen.Order());
            // If the icon draws had consumed RNG values, the next one would differ from the first
            // value after a fresh Init with 42.
            var next = RNG.Value;
            RNG.Init(42);
            Assert.Equal(RNG.Value, next);
        }
        finally
        {
            RNG.Reset();
        }
    }
}
