/*
 * Drives the HUD's row of goal icons through a running session and reads back what a player would
 * see. Each test starts a level with StartWithLayout, then feeds the row through Session.GetPiece,
 * SetAmount or AnimatePiece and advances the host frame by frame, because pulses, count-downs and
 * flights only progress while frames run. Icons are addressed by index, in the order the goals
 * were given to the level. Flights are checked twice: as requests announced by UIAnimationLayer,
 * and as a sprite that really travels.
 */
using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Tests.UI;

public sealed class GoalsRowTests : HudFixture
{
    /// <summary>
    /// The order matters, since tests index the icons by it: id 2 needs 10, then -1, which counts
    /// any piece, needs 2, then id 3 needs 5.
    /// </summary>
    private GameRules ThreeGoals() => Quiet(10, new ClearGoal(2, 10), new ClearGoal(-1, 2), new ClearGoal(3, 5));

    [Fact]
    public void An_icon_is_made_per_goal_with_its_picture_and_count()
    {
        StartWithLayout(ThreeGoals(), "....");

        var icons = Goals.spawnedGoals;
        Assert.Equal([2, -1, 3], icons.Select(i => i.value));
        Assert.All(icons, i => Assert.Same(Goals.container!.Node, i.Node.Parent));
        Assert.Same(MasterManager.GameData.GetDataFile(2).uiSprite, icons[0].image!.Sprite);
        Assert.Same(Goals.defaultSprite, icons[1].image!.Sprite);
        // Without this, the Assert.Same above would also pass if both sprites were null.
        Assert.NotNull(Goals.defaultSprite);
        Assert.Equal(["10", "2", "5"], icons.Select(i => Shown(i.label!)));
        Assert.All(icons, i => Assert.False(i.checkImage!.Visible));

        // The row lays the icons out side by side, inside the HUD panel.
        Host.Step();
        var xs = icons.Select(i => i.imageRect!.Position.X).ToArray();
        // Strictly rising positions, so icons stacked on one spot fail.
        Assert.True(xs[0] < xs[1] && xs[1] < xs[2], string.Join(", ", xs));
        var panel = HudRoot.Find("SafeArea/TopPanel")!.GetComponent<RectTransform>()!.Rect;
        Assert.All(icons, i => Assert.InRange(i.imageRect!.Position.X, panel.x, panel.x + panel.width));
    }

    [Fact]
    public void At_the_top_of_its_pulse_an_icon_leaves_its_count_readable_and_stays_on_the_HUD_panel()
    {
        StartWithLayout(ThreeGoals(), "....");
        var icon = Goals.spawnedGoals[0];
        Session.GetPiece(2);
        Host.RunFor(GoalUI.PulseSeconds + 0.1f);
        // Proves the pulse is at its top at this moment; otherwise the checks below would measure
        // the picture at its resting size.
        Assert.Equal(GoalUI.PulseScale.Y, icon.imageRect!.LocalScale.Y);

        // Screen pixels, y up; the rectangle is the picture as drawn, pulse included.
        var picture = icon.imageRect.Rect;
        var count = icon.label!.Rect.Rect;
        var panel = HudRoot.Find("SafeArea/TopPanel")!.GetComponent<RectTransform>()!.Rect;
        // With y up, a rectangle's y is its lower edge, so the picture's foot must be at or above
        // the count's y plus height.
        Assert.True(picture.y >= count.y + count.height, $"the picture's foot {picture.y} covers the count's top {count.y + count.height}");
        Assert.True(picture.y + picture.height <= panel.y + panel.height, $"the picture's top {picture.y + picture.height} rises above the panel {panel.y + panel.height}");
        Assert.True(count.y >= panel.y, "the count hangs below the panel");
    }

    [Fact]
    public void Collected_pieces_count_down_after_the_pulse_and_tick_a_met_goal()
    {
        StartWithLayout(ThreeGoals(), "....");
        var icons = Goals.spawnedGoals;
        // One history per icon, holding each text once per run: frames showing 10, 10, 9, 9, 8 are
        // stored as 10, 9, 8.
        var seen = icons.Select(_ => new List<string>()).ToArray();
        var maxScale = 0f;

        // Three pieces of id 2 in one frame: 10 -> 7 on its own goal, 2 -> -1 on the any-piece goal.
        for (var k = 0; k < 3; k++)
        {
            Session.GetPiece(2);
        }
        var start = Now;
        var firstChange = float.NaN;
        for (var f = 0; f < 150; f++)
        {
            Host.Step();
            maxScale = MathF.Max(maxScale, icons[0].imageRect!.LocalScale.X);
            for (var i = 0; i < icons.Count; i++)
            {
                var text = Shown(icons[i].label!);
                // The empty check must come first, because [^1] on an empty list throws.
                if (seen[i].Count == 0 || seen[i][^1] != text)
                {
                    seen[i].Add(text);
                }
            }
            // NaN stands for "not changed yet", so only the first change is timed; it needs IsNaN
            // because NaN equals nothing, itself included.
            if (float.IsNaN(firstChange) && icons[0].label!.Text != "10")
            {
                firstChange = Now - start;
            }
        }

        Assert.Equal(["10", "9", "8", "7"], seen[0]);
        // The third piece exceeds the need of 2, yet no 0 or -1 is ever shown: the label goes from
        // 1 straight to hidden.
        Assert.Equal(["2", "1", "hidden"], seen[1]);
        Assert.Equal(["5"], seen[2]);
        // The count holds still for about a second after the pieces arrive, while the icon grows.
        Assert.InRange(firstChange, 1f, 1.1f);
        Assert.Equal(1.5f, maxScale, 0.01f);
        Assert.Equal(1f, icons[0].imageRect!.LocalScale.X, 0.001f);
        Assert.Equal(1f, icons[2].imageRect!.LocalScale.X);
        Assert.Equal([false, true, false], icons.Select(i => i.checkImage!.Visible));
        // Two needed and three collected leaves 0, not -1.
        Assert.Equal(0, icons[1].amount);
    }

    [Fact]
    public void A_later_positive_number_keeps_the_tick_and_the_label_hidden()
    {
        StartWithLayout(ThreeGoals(), "....");
        var icon = Goals.spawnedGoals[0];

        // Zero meets the goal and sets the tick; the 4 that follows must not undo it.
        icon.SetAmount(0);
        icon.SetAmount(4);

        Assert.True(icon.checkImage!.Visible);
        Assert.False(icon.label!.Visible);
    }

    [Fact]
    public void The_levels_end_removes_the_icons_and_a_new_start_rebuilds_them()
    {
        StartWithLayout(ThreeGoals(), "....");
        // A copy, because the row's own list is empty after the level ends and Assert.All would
        // then have nothing to check.
        var old = Goals.spawnedGoals.ToList();
        // Starts a count-down that is still pending when the level ends on the next line.
        Session.GetPiece(2);

        Session.EndGame();
        Host.Step();
        Assert.Empty(Goals.spawnedGoals);
        Assert.All(old, i => Assert.True(i.Node.IsDestroyed));

        StartWithLayout(Quiet(10, new ClearGoal(4, 6)), "....");
        // Longer than the one-second wait before a count-down, so one left over from the old level
        // would have had time to alter the new 6.
        Host.RunFor(2f);
        Assert.Equal([4], Goals.spawnedGoals.Select(i => i.value));
        Assert.Equal("6", Goals.spawnedGoals[0].label!.Text);
        Assert.Single(Goals.container!.Node.Children, c => !c.IsDestroyed);
    }

    /// <summary>
    /// Id 2 has its own goal and also counts for -1, giving two flights; 4 and 0 match only -1,
    /// giving one. Id 10 does not count even for -1, and onBoarding suppresses flights altogether.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2)]
    [InlineData(4, false, 1)]
    [InlineData(0, false, 1)]
    [InlineData(10, false, 0)]
    [InlineData(2, true, 0)]
    public void A_popped_piece_flies_to_its_goal_and_to_the_any_piece_goal(int id, bool tutorial, int flights)
    {
        StartWithLayout(ThreeGoals(), "....");
        // The row places its icons during a frame, so their positions are only worth reading after
        // one.
        Host.Step();
        GameVars.onBoarding = tutorial;
        var layer = UIAnimationLayer.instance!;
        var seen = new List<(Vector2 from, Vector2 to, Sprite? sprite)>();
        layer.OnAnimate += (from, to, sprite, _) => seen.Add((from, to, sprite));
        var world = GameArea.Cells[1, 0];

        Goals.AnimatePiece(id, world);

        Assert.Equal(flights, seen.Count);
        // Kept in icon order, which is also the order the flights are expected in: for id 2, first
        // its own icon, then the any-piece icon.
        var targets = Goals.spawnedGoals.Where(i => i.value == id || i.value == -1).ToList();
        for (var k = 0; k < seen.Count; k++)
        {
            // The flight starts in screen pixels, while the cell is given in world units, hence
            // the conversion.
            Assert.Equal(Host.ToScreen(new Vector3(world, 0)), seen[k].from);
            Assert.Equal(targets[k].imageRect!.Position, seen[k].to);
            Assert.Same(targets[k].sprite, seen[k].sprite);
        }
    }

    [Fact]
    public void A_flying_sprite_lands_on_its_icon_and_goes()
    {
        StartWithLayout(Quiet(10, new ClearGoal(3, 5)), "....");
        Host.Step();
        var layer = UIAnimationLayer.instance!;
        var target = Goals.spawnedGoals[0].imageRect!.Position;

        Goals.AnimatePiece(3, GameArea.Cells[0, 0]);
        // The one shown: the layer keeps others made ahead, hidden.
        var images = new List<UIAnimationImage>();
        layer.container!.Node.GetComponentsInChildren(images);
        // Single also fails when two sprites fly for one piece, or none.
        var flying = images.Single(i => i.Node.ActiveSelf);
        Assert.Same(Goals.spawnedGoals[0].sprite, flying.image!.Sprite);
        // Updated only while the sprite is active, so it ends up holding the last position shown
        // before landing.
        var last = Vector2.Zero;
        Assert.True(Host.RunUntil(() =>
        {
            // Landed, it waits hidden for the next flight.
            if (flying.Node.ActiveSelf)
            {
                last = flying.rect!.Position;
            }
            return !flying.Node.ActiveSelf;
        }, maxFrames: 600));

        Assert.True(Vector2.Distance(target, last) < 1f, $"{last} vs {target}");
    }
}
