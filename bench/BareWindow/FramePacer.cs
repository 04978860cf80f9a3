using System.Diagnostics;

namespace BareWindow;

/// <summary>
/// Holds the loop to a frame rate the way the game's window does: sleeps away the rest of each frame's
/// slot, then yields for the last millisecond, which sleeping would overshoot. A frame that ran late
/// starts a new schedule instead of racing to catch up.
/// </summary>
internal sealed class FramePacer
{
    private long _slotStart;

    public const int DefaultRate = 60;

    /// <summary>The rate to hold for a monitor's reported refresh rate (0 when unknown).</summary>
    public static int RateFor(int monitorRefresh) => monitorRefresh is >= 24 and <= 500 ? monitorRefresh : DefaultRate;

    public void Wait(int rate)
    {
        var slot = Stopwatch.Frequency / Math.Max(1, rate);
        var now = Stopwatch.GetTimestamp();
        var end = _slotStart + slot;
        if (_slotStart == 0 || now >= end)
        {
            _slotStart = now;
            return;
        }
        _slotStart = end;
        while (true)
        {
            var remaining = end - now;
            if (remaining <= 0)
            {
                return;
            }
            var ms = remaining * 1000 / Stopwatch.Frequency;
            if (ms >= 2)
            {
                Thread.Sleep((int)ms - 1);
            }
            else
            {
                Thread.Yield();
            }
            now = Stopwatch.GetTimestamp();
        }
    }
}
