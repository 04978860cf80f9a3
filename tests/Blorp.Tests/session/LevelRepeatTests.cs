using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Session;

/// <summary>
/// Level after level in one scene: whatever a level makes goes with it or back to a pool, so nothing piles
/// up over long play. The pools (creatures, flying sprites, words of praise) keep what the busiest moment
/// needed: the first two levels fill them (a word of the first level still shows while the second's comes).
/// </summary>
public sealed class LevelRepeatTests : SessionFixture
{
    [Fact]
    public void Each_level_played_and_ended_leaves_the_scene_with_the_nodes_and_components_it_had_before()
    {
        GameTests.instance!.onlyDrawGizmoLayer = false;
        PlayAndEndOneLevel();
        var first = PlayAndEndOneLevel();

        var later = new List<(int nodes, int components)>();
        for (var i = 0; i < 7; i++)
        {
            later.Add(PlayAndEndOneLevel());
        }

        Assert.All(later, counts => Assert.Equal(first, counts));
    }

    // A move with its collisions, a pop, a second of play, then the end of the level and a pause after it.
    private (int nodes, int components) PlayAndEndOneLevel()
    {
        StartWithLayout(Quiet(9, new ClearGoal(2, 9)),
            "3.....",
            "......",
            "22...3",
            "22..33");
        Host.Step(2);
        Swipe(0, 3, GridCoord.right);
        Host.Step(10);
        Tap(0, 0);
        Host.RunFor(1f);
        // The level was played: a move spent and the tapped chain gone.
        Assert.Equal(8, Session.moves);
        Assert.False(Board.GetPieceAtCoords(0, 0, out _));
        Session.CloseGame();
        Host.RunFor(2f);
        return (Nodes(), Host.Runtime.ComponentCount);
    }

    private int Nodes()
    {
        var roots = Host.Runtime.Scene.Roots;
        var count = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            count += Count(roots[i]);
        }
        return count;
    }

    private static int Count(Node node)
    {
        var n = 1;
        for (var i = 0; i < node.Children.Count; i++)
        {
            n += Count(node.Children[i]);
        }
        return n;
    }
}
