using System.Numerics;
using Blorp.Core.QK;
using Blorp.Gameplay;

namespace Blorp.Tests.Map;

/// <summary>Dragging the map, its limits, the drift back and the glide to the next peg after a win.</summary>
public sealed class MapScrollTests : MapFixture
{
    [Theory]
    // finger's travel in pixels (up is positive), where the column comes to rest while held
    [InlineData(-300f, -300f)]
    [InlineData(250f, 250f)]
    [InlineData(-5000f, -1200f)]
    [InlineData(5000f, 770f)]
    public void The_map_follows_a_vertical_drag_within_its_limits(float travel, float heldAt)
    {
        OpenMap(4);
        var trace = new List<float>();
        Host.TouchDown(Middle);
        Host.Step();
        // Sideways travel is ignored.
        Host.TouchMove(Middle + new Vector2(200f, travel));
        for (var i = 0; i < 90; i++)
        {
            Host.Step();
            trace.Add(ContentY);
        }
        Assert.Equal(heldAt, ContentY, 1f);
        Assert.Equal(0f, Map._transform!.AnchoredPosition.X);
        Assert.All(trace, y => Assert.InRange(y, Map.minScroll, Map.maxScroll));
        Release();
    }

    [Fact]
    public void On_a_smaller_screen_the_map_still_moves_exactly_as_far_as_the_finger()
    {
        // Half the reference size: a canvas unit is half a pixel, and a pixel of drag is two units.
        Host.Runtime.Screen.SetSize(540, 960);
        OpenMap(4);
        var peg = Pegs()[0].rect!;
        var before = peg.Position.Y;
        DragAndHold(new Vector2(270f, 480f), new Vector2(0f, 150f), holdSeconds: 2f);
        Assert.Equal(300f, ContentY, 1f);
        Assert.Equal(before + 150f, peg.Position.Y, 1f);
        Release();
    }

    [Fact]
    public void The_map_drifts_back_a_second_and_a_half_after_the_finger_lifts()
    {
        OpenMap(4);
        DragAndHold(Middle, new Vector2(0f, -400f));
        Release();
        Host.RunFor(1.4f);
        Assert.Equal(-400f, ContentY, 1f);

        Host.RunFor(0.2f);
        // It glides, it does not jump.
        Assert.InRange(ContentY, -399f, -1f);
        Host.RunFor(2f);
        Assert.Equal(0f, ContentY, 1f);
    }

    [Fact]
    public void A_drag_past_a_limit_leaves_the_next_drag_moving_the_map_at_once()
    {
        OpenMap(4);
        DragAndHold(Middle, new Vector2(0f, -5000f), holdSeconds: 2f);
        Release();
        Assert.Equal(Map.minScroll, ContentY, 1f);

        DragAndHold(Middle, new Vector2(0f, 300f));
        Assert.Equal(Map.minScroll + 300f, ContentY, 3f);
        Release();
    }

    [Fact]
    public void After_a_win_the_map_glides_one_peg_down_bringing_the_next_peg_to_the_resting_height()
    {
        // A visit before the win left the map dragged elsewhere when the player pressed play.
        OpenMap(4);
        DragAndHold(Middle, new Vector2(0f, -700f));
        Release();
        Map.CloseWorldMap();

        OpenMap(5, completed: 4);
        Assert.Equal(0f, ContentY);
        var trace = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            trace.Add(ContentY);
        }
        // Steadily down from where peg 4 rests to one peg gap lower, never past it.
        for (var i = 1; i < trace.Count; i++)
        {
            Assert.True(trace[i] <= trace[i - 1] + 0.001f, $"frame {i}: {trace[i - 1]} -> {trace[i]}");
        }
        Assert.InRange(trace.Min(), -Map.pegGap - 0.5f, 0f);
        Assert.Equal(-Map.pegGap, ContentY, 1f);
        Assert.Equal(-1, GameVars.completedLevel);
        var peg5 = Pegs().Single(p => p.Node.Name == "Level 5");
        Assert.True(peg5.current);
        Assert.Equal(Map.startAt, peg5.rect!.AnchoredPosition.Y + ContentY, 1f);
        // Left alone, it stays there.
        Host.RunFor(3f);
        Assert.Equal(-Map.pegGap, ContentY, 1f);
    }

    [Fact]
    public void A_closed_map_ignores_drags()
    {
        OpenMap(4);
        Map.CloseWorldMap();
        DragAndHold(Middle, new Vector2(0f, -400f));
        Release();
        Assert.False(Map.touchOn);
        Assert.Equal(0f, ContentY);
    }
}
