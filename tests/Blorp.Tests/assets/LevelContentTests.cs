using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Assets;

/// <summary>The shipped level list: every level can start, spawn and be finished, and the tutorial level fits its script.</summary>
public sealed class LevelContentTests
{
    private static List<GameRules> List => TestAssets.Registry.Find<MasterManager>()!._levels!.levels;

    public static TheoryData<int> Indices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < List.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    [Fact]
    public void The_list_holds_sixty_levels()
    {
        Assert.Equal(60, List.Count);
        Assert.Equal("level0", List[0].AssetName);
        Assert.All(List, rules => Assert.False(rules.isOnBoarding, rules.AssetName));
        Assert.Equal(List.Count, List.Select(r => r.AssetName).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_level_can_start_spawn_and_be_won(int index)
    {
        var rules = List[index];
        var name = rules.AssetName;
        var data = TestAssets.Registry.Find<MasterManager>()!._gameData!;

        // Within the limits the loader holds every level file to, and within the shipped levels' own tighter ones.
        rules.Validate();

        Assert.InRange(rules.gridSize.x, 6, 9);
        Assert.InRange(rules.gridSize.y, 6, 10);
        Assert.True(rules.moveCount > 0, name);
        // The random part of the bank draws ids 1 to numberOfDifferentPieces - 1: ordinary types only.
        Assert.InRange(rules.numberOfDifferentPieces, 2, 6);
        Assert.True(rules.bankSize > 0, name);
        Assert.True(rules.spawnRandomPieces, name);
        var cells = rules.gridSize.x * rules.gridSize.y;
        Assert.True(rules.startBlockers + rules.startingPieces.Sum(s => s.count) + rules.startPieces < cells, name);
        Assert.NotEmpty(rules.goals);
        foreach (var goal in rules.goals)
        {
            Assert.True(goal.count > 0, name);
            if (goal.id == -1)
            {
                continue;
            }
            // A goal id is one that chains pop: an ordinary type with its own data, in the bank by its goal copies
            // and by the random draws or the starting pieces.
            Assert.InRange(goal.id, 1, 5);
            Assert.Equal(goal.id, data.GetDataFile(goal.id).value);
            Assert.True(goal.id < rules.numberOfDifferentPieces || rules.startingPieces.Exists(s => s.id == goal.id && s.count > 0),
                $"{name}: goal id {goal.id} is neither drawn for the bank nor placed at the start");
        }
        Assert.All(rules.startingPieces, s => Assert.InRange(s.id, 0, 5));
    }

    [Fact]
    public void The_tenth_level_of_each_chapter_of_ten_is_a_boss_and_prizes_are_spread_through_the_list()
    {
        for (var i = 0; i < List.Count; i++)
        {
            Assert.True(List[i].isBossMap == (i % 10 == 9), $"level {i}: boss {List[i].isBossMap}");
        }
        // Every chapter has a prize on the way to its boss.
        for (var chapter = 0; chapter < List.Count / 10; chapter++)
        {
            Assert.Contains(List.Skip(chapter * 10).Take(9), r => r.givesPrize);
        }
        Assert.Contains(List, r => r.givesPrize && !r.isBossMap);
        Assert.Contains(List, r => r.useFixedSeed);
        Assert.Contains(List, r => !r.useFixedSeed);
    }

    [Fact]
    public void The_tutorial_level_leaves_its_scripted_cells_to_the_script()
    {
        var tutorial = TestAssets.Registry.Get<GameRules>("tutorial");

        Assert.True(tutorial.isOnBoarding);
        // The script places pieces on cells 0 to 2 each way and expects each of them empty.
        Assert.True(tutorial.gridSize.x >= 3 && tutorial.gridSize.y >= 3);
        Assert.False(tutorial.spawnRandomPieces);
        Assert.Equal(0, tutorial.startPieces);
        Assert.Equal(0, tutorial.startBlockers);
        Assert.Empty(tutorial.startingPieces);
        // Its four scripted moves, and room for a player's stray ones.
        Assert.True(tutorial.moveCount >= 8, $"{tutorial.moveCount} moves");
    }
}
