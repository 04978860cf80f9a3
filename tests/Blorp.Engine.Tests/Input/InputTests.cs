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
        var start = touch.StartTime;

        _host.TouchMove(new Vector2(130, 180));
        _host.Step();
        Assert.False(touch.Began);
        Assert.Equal(new Vector2(30, -20), touch.Delta);
        Assert.Equal(start, touch.StartTime);

        _host.TouchUp();
        _host.Step();
        Assert.True(touch.Ended);
        Assert.False(touch.InProgress);
    }
}
