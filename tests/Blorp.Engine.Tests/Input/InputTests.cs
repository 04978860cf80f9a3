/*
 * Drives the engine's input through a HeadlessHost: a test sends key, touch or pointer events to
 * the host, calls Step to run a frame, then reads Runtime.Input or counts the calls of an action.
 * Press and touch flags such as WasKeyPressed and Began describe the last frame only, so the
 * number of steps between an event and its check matters. xUnit makes a new instance of the class
 * for each test, so no key or touch carries over from one to the next.
 */
using System.Numerics;
using Blorp.Engine;

namespace Blorp.Engine.Tests.Input;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(KeyInteraction.Press, 1, 0)]
    [InlineData(KeyInteraction.PressAndRelease, 0, 1)]
    public void Key_actions_report_on_press_or_on_release(KeyInteraction interaction, int afterDown, int afterUp)
    {
        var performed = 0;
        var action = _host.Runtime.Input.AddAction("debug", Key.D, interaction);
        action.OnPerformed += _ => performed++;
        action.Enable();

        _host.KeyDown(Key.D);
        // Three frames with the key held, so an action that repeated on each frame would count 3
        // here instead of 1.
        _host.Step(3);
        Assert.Equal(afterDown, performed);
        _host.KeyUp(Key.D);
        _host.Step();
        Assert.Equal(afterDown + afterUp, performed);
    }

    [Fact]
    public void A_disabled_action_stays_quiet()
    {
        var performed = 0;
        var action = _host.Runtime.Input.AddAction("debug", Key.D);
        action.OnPerformed += _ => performed++;
        // The first press comes before the action was ever enabled, the second after it was
        // enabled and disabled again; neither may be counted.
        _host.PressKey(Key.D);
        action.Enable();
        action.Disable();
        _host.PressKey(Key.D);
        Assert.Equal(0, performed);
    }

    [Fact]
    public void Touch_tracks_start_position_and_deltas()
    {
        var touch = _host.Runtime.Input.Touch;
        _host.Step();
        _host.TouchDown(new Vector2(100, 200));
        _host.Step();
        Assert.True(touch.Began && touch.InProgress);
        Assert.Equal(new Vector2(100, 200), touch.StartPosition);
        // Kept to show below that a move goes on with the same touch and does not restart its
        // clock.
        var start = touch.StartTime;

        _host.TouchMove(new Vector2(130, 180));
        _host.Step();
        Assert.False(touch.Began);
        // From (100, 200) to (130, 180) is 30 right and 20 down, with y pointing up.
        Assert.Equal(new Vector2(30, -20), touch.Delta);
        Assert.Equal(start, touch.StartTime);

        _host.TouchUp();
        _host.Step();
        Assert.True(touch.Ended);
        Assert.False(touch.InProgress);
    }

    [Fact]
    public void A_key_press_shows_for_one_frame_and_a_reader_that_claims_it_hides_it_from_the_rest()
    {
        var input = _host.Runtime.Input;
        _host.KeyDown(Key.Space);
        _host.Step();
        Assert.True(input.WasKeyPressed(Key.Space));
        // The first claim takes the press and returns true; a second one finds nothing left.
        // IsKeyDown stays true, as a claim uses up the press and not the held state.
        Assert.True(input.ClaimKeyPress(Key.Space));
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.False(input.ClaimKeyPress(Key.Space));
        Assert.True(input.IsKeyDown(Key.Space));

        // Held on: no new press.
        _host.Step();
        Assert.False(input.WasKeyPressed(Key.Space));
        _host.KeyUp(Key.Space);
        _host.Step();
        _host.KeyDown(Key.Space);
        _host.Step();
        Assert.True(input.WasKeyPressed(Key.Space));
    }

    [Fact]
    public void Keys_pressed_within_one_frame_are_all_pressed_in_the_order_they_came_and_a_held_key_is_not_again()
    {
        var input = _host.Runtime.Input;
        _host.KeyDown(Key.Space);
        _host.Step();
        // Space is still down from the frame before, so its second KeyDown is no press, and Right
        // sent twice counts once: Right and Up remain.
        _host.KeyDown(Key.Right);
        _host.KeyDown(Key.Space);
        _host.KeyDown(Key.Up);
        _host.KeyDown(Key.Right);
        _host.Step();
        Assert.Equal([Key.Right, Key.Up], Presses(input));

        // Down and up again before the frame: no press, as before.
        _host.KeyUp(Key.Up);
        _host.KeyDown(Key.Left);
        _host.KeyUp(Key.Left);
        _host.Step();
        Assert.Empty(Presses(input));
    }

    private static List<Key> Presses(InputState input)
    {
        var keys = new List<Key>();
        for (var i = 0; i < input.PressCount; i++)
        {
            keys.Add(input.PressAt(i));
        }
        return keys;
    }

    [Fact]
    public void A_pointer_the_game_holds_stands_in_for_the_devices_until_given_back()
    {
        var input = _host.Runtime.Input;
        var touch = input.Touch;
        _host.TouchMove(new Vector2(5, 5));
        _host.Step();
        Assert.True(input.DevicePointerMoved);
        _host.Step();
        Assert.False(input.DevicePointerMoved);

        // The device is not pressed here: true alone starts a touch at the given point, and that
        // does not count as a device move.
        input.SetVirtualPointer(true, new Vector2(300, 400));
        _host.Step();
        Assert.True(touch.Began);
        Assert.Equal(new Vector2(300, 400), touch.StartPosition);
        Assert.False(input.DevicePointerMoved);

        // The mouse moves meanwhile: the touch stays where the game holds it, and the move is reported.
        _host.TouchMove(new Vector2(50, 60));
        input.SetVirtualPointer(true, new Vector2(320, 400));
        _host.Step();
        Assert.True(touch.InProgress);
        Assert.Equal(new Vector2(320, 400), touch.Position);
        Assert.True(input.DevicePointerMoved);

        // False lets go of the held touch but keeps the virtual pointer in charge. Only
        // ClearVirtualPointer returns the position to the device, at (50, 60), where it moved in
        // the meantime.
        input.SetVirtualPointer(false, new Vector2(320, 400));
        _host.Step();
        Assert.True(touch.Ended);
        input.ClearVirtualPointer();
        _host.Step();
        Assert.False(input.VirtualPointerActive);
        Assert.Equal(new Vector2(50, 60), touch.Position);
    }
}
