using Blorp.Core.Save;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.Session;

public sealed class SpecialsTests : SessionFixture
{
    private static GameRules Rules() => Quiet(20, new ClearGoal(4, 99));

    [Fact]
    public void A_rocket_pops_every_piece_on_its_path_nearest_first()
    {
        StartWithLayout(Rules(), "R2.3", "5...");
        var (near, far) = (At(1, 1), At(3, 1));

        // The rocket is not blocked: it flies three cells to the edge, through both pieces.
        Swipe(0, 1, GridCoord.right);

        Assert.Equal([(new GridCoord(0, 0), 5)], Pieces());
        Assert.Equal((1, 1f, 3, 3f), (near.destroyChain, near.popDelay, far.destroyChain, far.popDelay));
        Assert.Equal(19, Session.moves);
    }

    [Fact]
    public void A_star_ending_against_a_piece_pops_every_piece_of_its_id_farthest_first()
    {
        StartWithLayout(Rules(), "2......2", "S..2.1..", "2.......");
        var targets = Board.pieces.Where(p => p.value == 2).ToList();

        // The star shoves the 2 and then the 1 ahead of it and ends at (5, 1), against the 2 now at (6, 1).
        Swipe(0, 1, GridCoord.right);

        Assert.Equal([new GridCoord(7, 1)], Board.pieces.Select(p => p.coords));
        var order = targets.OrderBy(p => p.destroyChain).ToList();
        Assert.Equal([0, 1, 2, 3], order.Select(p => p.destroyChain));
        Assert.Equal([0f, 1.5f, 3f, 4.5f], order.Select(p => p.popDelay));
        Assert.Equal([new GridCoord(7, 2), new GridCoord(6, 1)], order.Take(2).Select(p => p.coords));
        var pops = Session.starPops;
        Assert.Equal(order.Select((_, i) => pops[Math.Min(i, pops.Count - 1)]), order.Select(p => p.soundOnDestroy));
        Assert.All(order, p => Assert.True(p.doSoundOnDestroy));
    }

    [Fact]
    public void A_star_that_shoves_a_creature_ahead_fires_at_it_once_the_move_is_over()
    {
        StartWithLayout(Rules(), "S2......");

        // The star and the 2 it shoves travel as one train: the 2 ends at the edge, the star beside it.
        Swipe(0, 0, GridCoord.right);
        Host.Step();

        Assert.Empty(Board.pieces);
        Assert.Equal(19, Session.moves);
    }

    public static TheoryData<char, int> SpecialsInATrain => new()
    {
        // The star ends against the shoved 2 and clears the 2s, not the 3s it never touched.
        { 'S', 12 },
        // The bomb ends in the same place and takes its neighbour, the 2, a frame later.
        { 'B', 11 },
    };

    [Theory]
    [MemberData(nameof(SpecialsInATrain))]
    public void A_special_travels_with_the_train_it_shoves_over_several_stages(char special, int id)
    {
        StartWithLayout(Rules(), "3......3", special + "2..3...");
        var mover = At(0, 0);

        // Stage one meets the 2, stage two the 3, stage three brings the train to the right edge (where
        // the 3 links with the 3 above it, which joins a last stage that cannot move).
        Swipe(0, 0, GridCoord.right);
        Host.Step();

        Assert.Equal(id, mover.value);
        Assert.Equal([new GridCoord(0, 0), new GridCoord(2, 0), new GridCoord(5, 0), new GridCoord(5, 0)], mover.destinationList!);
        Assert.Equal([(new GridCoord(7, 0), 3), (new GridCoord(0, 1), 3), (new GridCoord(7, 1), 3)], Pieces());
    }

    [Fact]
    public void A_star_or_bomb_ending_in_open_space_does_nothing()
    {
        StartWithLayout(Rules(), "S....", "B....");

        Swipe(0, 1, GridCoord.right);
        Swipe(0, 0, GridCoord.right);
        Host.Step(3);

        Assert.Equal([(new GridCoord(4, 0), 11), (new GridCoord(4, 1), 12)], Pieces().OrderBy(p => p.Item2));
    }

    [Fact]
    public void A_bomb_ending_against_a_piece_clears_its_neighbourhood_a_frame_later()
    {
        StartWithLayout(Rules(), "....22", "B...2.", "....22", "3.....");

        Swipe(0, 2, GridCoord.right);
        Assert.Equal(7, Board.pieces.Count);
        Assert.Equal(new GridCoord(3, 2), At(3, 2).coords);
        Host.Step();

        Assert.Equal([(new GridCoord(0, 0), 3), (new GridCoord(5, 1), 2), (new GridCoord(5, 3), 2)], Pieces().OrderBy(p => p.Item1.y));
    }

    [Fact]
    public void Only_the_first_of_two_big_pops_within_the_cooldown_earns_a_special()
    {
        RandomSource.Seed(5);
        StartWithLayout(Rules(), "44444", ".....", ".....", "33333");

        Tap(0, 3);
        Host.RunFor(0.6f);
        var special = Assert.Single(Board.pieces, p => p.value >= 10);
        Assert.Equal(3, special.coords.y);
        Assert.InRange(special.value, 10, 12);

        Host.RunFor(2.4f);
        Tap(0, 0);
        Host.RunFor(1f);
        Assert.Single(Board.pieces, p => p.value >= 10);
    }

    [Fact]
    public void An_armed_booster_goes_on_the_next_touched_empty_cell()
    {
        StartWithLayout(Rules(), "1..", "...");
        Session.placeBooster = true;
        Session.boosterToPlace = Booster.Star;

        Tap(0, 1);
        Assert.True(Session.placeBooster);
        Tap(2, 0);

        Assert.False(Session.placeBooster);
        Assert.Equal(12, At(2, 0).value);
        Assert.Equal(0, SaveSystem.instance!.GetBoosterCount(Booster.Star));
        // The release after placing is a quick one, so it logs a tap as well.
        Assert.Equal([GameMove.MoveType.Add, GameMove.MoveType.Pop], Board.logData.Entries().TakeLast(2).Select(m => m.moveType));
    }

    [Fact]
    public void An_armed_debug_piece_is_placed_once_after_the_booster()
    {
        StartWithLayout(Rules(), "...");
        Session.placeValue = 3;

        Tap(1, 0);
        Tap(2, 0);

        Assert.Equal([(new GridCoord(1, 0), 3)], Pieces());
        Assert.Equal(-1, Session.placeValue);
    }
}
