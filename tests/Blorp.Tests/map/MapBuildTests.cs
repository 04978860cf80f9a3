/*
 * Opens the map through the fixture's OpenMap, which stores the player's level and the level just
 * won, opens the background and the map UI and steps one frame, then reads the result from the
 * scene. Pegs and pictures come from Map.spawnedObjects, so its order matters where pegs are
 * paired with level numbers or pictures are split into clusters. Later tests close and reopen the
 * map to check which nodes are reused, what is hidden and what the background covers.
 */
using System.Numerics;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Map;

/// <summary>What the map shows when it opens: the pegs, their markers, the path and the pictures beside it.</summary>
public sealed class MapBuildTests : MapFixture
{
    /// <summary>
    /// Turns the marker's sprite into a short word. An unknown sprite keeps its own name and a
    /// missing one gives "none", so a failed comparison shows what was drawn.
    /// </summary>
    private static string Look(LevelPeg peg) => peg.pegImage!.Sprite?.Name switch
    {
        "map/pegDone" => "done",
        "map/pegCurrent" => "current",
        "map/pegLocked" => "locked",
        var other => other ?? "none",
    };

    /// <summary>
    /// Both rows for level 5 expect the path at -500 although their first pegs are 5 and 4, so its
    /// height goes with the level to play. The row with -3 expects the same map as level 0.
    /// </summary>
    [Theory]
    // levelNum, level just won, first peg, path's height
    [InlineData(0, -1, 0, 0f)]
    [InlineData(5, -1, 5, -500f)]
    [InlineData(5, 4, 4, -500f)]
    [InlineData(-3, -1, 0, 0f)]
    public void The_map_shows_nine_pegs_upwards_from_the_level_to_play_or_the_one_just_won(int levelNum, int won, int first, float pathY)
    {
        OpenMap(levelNum, won);

        var pegs = Pegs();
        Assert.Equal(Enumerable.Range(first, 9).Select(i => "Level " + i), pegs.Select(p => p.Node.Name));
        Assert.Equal(Enumerable.Range(first, 9).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            pegs.Select(p => p.levelNum!.Text));
        Assert.Equal(Enumerable.Range(0, 9).Select(k => Map.startAt + (Map.pegGap * k)), pegs.Select(p => p.rect!.AnchoredPosition.Y));
        Assert.All(pegs, p => Assert.Equal(0f, p.rect!.AnchoredPosition.X));
        Assert.Equal(pathY, Map.pathRect!.AnchoredPosition.Y);
        // Won levels are done, the level the play button starts is current, the rest are still ahead.
        var next = Math.Max(levelNum, 0);
        // With level 5 to play and 4 just won, first is 4 and next is 5: peg 4 is done, 5 is
        // current and 6 to 12 are locked.
        Assert.Equal(Enumerable.Range(first, 9).Select(i => i < next ? "done" : i == next ? "current" : "locked"), pegs.Select(Look));
        Assert.Single(pegs, p => p.current);
        Assert.True(Map.open);
        Assert.True(Map.canvas!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_boss_level_shows_the_skull_and_a_prize_level_the_gift_even_past_the_end_of_the_list()
    {
        var levels = MasterManager.Levels.levels;
        OpenMap(8);
        var shown = Pegs().Select(p => (p.skullImage!.Visible, p.prize!.ActiveSelf)).ToList();
        // Pegs 8 to 16 are checked against the same indexes in the list, so the list must hold at
        // least 17 levels.
        Assert.Equal(Enumerable.Range(8, 9).Select(i => (levels[i].isBossMap, levels[i].givesPrize)), shown);
        // Level 10 is a boss level with a prize, so both markers are seen working.
        Assert.Contains((true, true), shown);
        Assert.Contains((false, false), shown);

        // Past the end the last level's rules are offered again, while the numbers keep counting.
        var last = levels.Count - 1;
        // The first peg is last - 1, the second is last and the other seven lie past the end, so
        // the top number is last - 1 + 8 = last + 7.
        OpenMap(last - 1);
        var pegs = Pegs();
        Assert.Equal((last + 7).ToString(System.Globalization.CultureInfo.InvariantCulture), pegs[^1].levelNum!.Text);
        Assert.All(pegs.Skip(1), p => Assert.Equal((levels[last].isBossMap, levels[last].givesPrize), (p.skullImage!.Visible, p.prize!.ActiveSelf)));
    }

    [Fact]
    public void The_pictures_come_in_clusters_of_three_or_five_alternating_either_side_of_the_path()
    {
        OpenMap(0);
        var pictures = Pictures();
        var clusters = new List<List<UiImage>>();
        // A cluster's pictures lie within maxRadius of its centre; clusters are at least minMove apart and on alternate sides.
        foreach (var p in pictures)
        {
            // Clusters are told apart by the sign of X alone: a change of side starts a new one.
            // Two neighbouring clusters on the same side would merge here and make the count below
            // too low.
            var side = MathF.Sign(p.Rect.AnchoredPosition.X);
            if (clusters.Count == 0 || MathF.Sign(clusters[^1][0].Rect.AnchoredPosition.X) != side)
            {
                clusters.Add([]);
            }
            clusters[^1].Add(p);
        }
        Assert.Equal(Map.stuffCount, clusters.Count);
        Assert.All(clusters, c => Assert.Contains(c.Count, new[] { 3, 5 }));
        foreach (var p in pictures)
        {
            var at = p.Rect.AnchoredPosition;
            // The bounds middle and maxX hold for a cluster's centre, and its pictures may lie
            // maxRadius away, so the range is widened by that at both ends.
            Assert.InRange(MathF.Abs(at.X), Map.middle - Map.maxRadius, Map.maxX + Map.maxRadius);
            Assert.InRange(at.Y, Map.startAt + Map.minMove - Map.maxRadius, Map.startAt + (Map.stuffCount * Map.maxMove) + Map.maxRadius);
            var creature = p.Sprite!.Name.StartsWith("creatures/", StringComparison.Ordinal);
            Assert.Equal(creature ? WorldMapUI.CreatureScale : WorldMapUI.SceneryScale, p.Rect.LocalScale.X);
            Assert.False(p.RaycastTarget);
        }
        Assert.Contains(pictures, p => p.Sprite!.Name.StartsWith("creatures/", StringComparison.Ordinal));
        Assert.Contains(pictures, p => p.Sprite!.Name.StartsWith("map/", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_opening_shows_the_last_ones_pegs_and_pictures_again_making_nothing_new_and_leaving_nothing_else_showing()
    {
        OpenMap(4);
        var firstPegs = Pegs().Select(p => p.Node).ToList();
        var layers = Map._transform!.Node.Children;
        var pegLayer = layers.Single(n => n.Name == "Pegs");
        var pictureLayer = layers.Single(n => n.Name == "Decorations");
        // A cluster has three or five pictures, so the total can differ between openings. The
        // layer should end with as many nodes as the fullest opening needed.
        var mostPictures = Pictures().Count;
        // The trips open on levels 4, 5, 4 and 4, the last with level 3 just won, so the first
        // node has to show different levels in turn.
        for (var trip = 0; trip < 4; trip++)
        {
            Map.CloseWorldMap();
            WorldMap.CloseWorldMap();
            Host.Step();
            // The last trip comes back from winning level 3: the peg that was current is done now.
            OpenMap(trip == 3 ? 4 : 4 + (trip % 2), trip == 3 ? 3 : -1);
            mostPictures = Math.Max(mostPictures, Pictures().Count);
        }

        var pegs = Pegs();
        Assert.Equal(firstPegs, pegs.Select(p => p.Node));
        Assert.Equal(Enumerable.Range(3, 9).Select(i => "Level " + i), pegs.Select(p => p.Node.Name));
        Assert.Equal(["done", "current"], pegs.Take(2).Select(Look));
        Assert.Equal(Vector3.One, pegs[0].rect!.LocalScale);
        Assert.Single(pegs, p => p.current);
        Assert.Equal(9, pegLayer.Children.Count);
        Assert.Equal(mostPictures, pictureLayer.Children.Count);
        var showing = pegLayer.Children.Concat(pictureLayer.Children).Where(n => n.ActiveSelf).ToList();
        // Sorting by hash code puts both lists in one order, so the comparison is about which
        // nodes are active and not about how they are listed.
        Assert.Equal(Map.spawnedObjects.OrderBy(n => n.GetHashCode()), showing.OrderBy(n => n.GetHashCode()));
    }

    [Fact]
    public void Opening_lays_out_the_8x8_board_area_and_stretches_the_background_over_it_and_closing_hides_both()
    {
        // A 3 x 3 level is played and closed first, so the 8 x 8 size found below has to come from
        // opening the map.
        StartWithLayout(Quiet(), "111", "...", "..2");
        Host.Step();
        Session.CloseGame();
        Host.Step();

        OpenMap(2);
        Assert.Equal(new GridCoord(8, 8), GameArea.instance!.gridSize);
        var bg = WorldMap.worldMapBG!;
        var renderer = bg.spriteRenderer!;
        Assert.True(renderer.Visible && renderer.IsActiveAndEnabled);
        Assert.Equal(GameArea.WorldWidth, renderer.DrawnSize.X, 0.001f);
        Assert.Equal(GameArea.WorldHeight, renderer.DrawnSize.Y, 0.001f);
        Assert.Equal(new Vector3(GameArea.WorldCenter, 0f), bg.background!.WorldPosition);
        // Over the level's backdrop and floor, which stay on after a level.
        var backdrop = Find<GameBg>().backdropRenderer!;
        Assert.True(renderer.SortingOrder > backdrop.SortingOrder && renderer.SortingOrder > Find<GameBg>().floorRenderer!.SortingOrder);

        WorldMap.CloseWorldMap();
        Map.CloseWorldMap();
        Host.Step();
        Assert.False(renderer.Visible);
        Assert.False(Map.open);
        Assert.False(Map.canvas!.Node.ActiveInHierarchy);
        // Opened again, the background keeps the size it was given the first time.
        OpenMap(2);
        Assert.True(renderer.Visible);
        Assert.Equal(GameArea.WorldWidth, renderer.DrawnSize.X, 0.001f);
    }
}
