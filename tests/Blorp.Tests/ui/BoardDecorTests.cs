/*
 * Checks the scenery that a level puts behind its pieces: a dot for each cell, the backdrop with
 * its floor, and the tint of a boss level. Each test starts a level through the session, then
 * finds the decor components in the live scene and compares their world positions, scales and
 * colours with GameArea. Two tests start a second level in the same scene, because what the first
 * one spawned or tinted must not carry over.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.UI;

public sealed class BoardDecorTests : HudFixture
{
    private BoardBG Dots => Host.Runtime.Scene.FindComponent<BoardBG>()!;
    private GameBg Background => Host.Runtime.Scene.FindComponent<GameBg>()!;

    [Fact]
    public void A_dot_lies_at_every_cell_and_goes_with_the_level()
    {
        Session.BeginGame(Quiet());
        // Held across the next level start so that the old dots themselves can be checked as
        // destroyed.
        var leftovers = Dots.spawnedBG;
        Assert.Equal(64, leftovers.Count);
        var rules = Quiet();
        rules.gridSize = new GridCoord(6, 9);
        Session.BeginGame(rules);
        Assert.All(leftovers, d => Assert.True(d.IsDestroyed));

        var dots = Dots.spawnedBG;
        // One dot per cell, 6 x 9 = 54. The count matters because the set comparison below would
        // hide two dots on one cell.
        Assert.Equal(54, dots.Count);
        var expected = new HashSet<Vector2>();
        for (var x = 0; x < 6; x++)
        {
            for (var y = 0; y < 9; y++)
            {
                expected.Add(GameArea.Cells[x, y]);
            }
        }
        Assert.True(expected.SetEquals(dots.Select(d => new Vector2(d.WorldPosition.X, d.WorldPosition.Y))));
        Assert.All(dots, d => Assert.Equal((new Vector3(0.5f), 0f, true), (d.LocalScale, d.WorldPosition.Z, d.ActiveInHierarchy)));

        Session.EndGame();
        Host.Step();
        Assert.Empty(Dots.spawnedBG);
        Assert.All(dots, d => Assert.True(d.IsDestroyed));
    }

    [Fact]
    public void The_backdrop_covers_the_board_area_and_the_floor_spans_its_bottom()
    {
        StartWithLayout(Quiet(), "......", "......");
        var bg = Background;

        var back = bg.backdropRenderer!;
        // The sprite's size in world units times its scale gives the area it really covers.
        var backSize = Size(back.Sprite!) * new Vector2(bg.backdrop!.LocalScale.X, bg.backdrop.LocalScale.Y);
        Assert.True(bg.backdrop.ActiveSelf && bg.floor!.ActiveSelf);
        AssertNear(new Vector2(GameArea.WorldWidth, GameArea.WorldHeight), backSize);
        AssertNear(GameArea.WorldCenter, new Vector2(bg.backdrop.WorldPosition.X, bg.backdrop.WorldPosition.Y));

        var floorScale = bg.floor.LocalScale;
        // Equal scales keep the floor's proportions, so only its width is matched to the area.
        Assert.Equal(floorScale.X, floorScale.Y);
        Assert.Equal(GameArea.WorldWidth, Size(bg.floorRenderer!.Sprite!).X * floorScale.X, 0.001f);
        AssertNear(GameArea.BottomCenter, new Vector2(bg.floor.WorldPosition.X, bg.floor.WorldPosition.Y));
        Assert.True(back.SortingOrder < bg.floorRenderer.SortingOrder);
    }

    [Fact]
    public void A_boss_level_tints_the_backdrop_and_the_next_level_clears_the_tint()
    {
        var boss = Quiet();
        boss.isBossMap = true;
        Session.BeginGame(boss);
        // The same renderer is read again after the second start, which must recolour it.
        var back = Background.backdropRenderer!;
        Assert.Equal(Background.bossTint, back.Color);
        // Guards the check above: with a white bossTint an untinted backdrop would pass too.
        Assert.NotEqual(Color.White, back.Color);

        Session.BeginGame(Quiet());
        Assert.Equal(Color.White, back.Color);
    }

    /// <summary>
    /// Pixels divided by pixels per unit: a region 200 wide at 100 per unit is 2 world units.
    /// </summary>
    private static Vector2 Size(Sprite s) => new Vector2(s.Region.width, s.Region.height) / s.PixelsPerUnit;

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.001f, $"{actual} is not {expected}");
}
