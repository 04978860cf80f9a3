using System.Globalization;

namespace BareWindow;

/// <summary>`--frames SECONDS [--width W --height H]`: how long to run the frame loop after its warm-up, in a window of what size.</summary>
internal sealed record FrameOptions(double Seconds, int Width, int Height)
{
    public const string Usage = "BareWindow [--frames SECONDS [--width W --height H]]";

    /// <summary>The options, or null with <paramref name="error"/> saying what was wrong. A size of 0 means the game's first-window size for the monitor.</summary>
    public static FrameOptions? Parse(string[] args, out string error)
    {
        double seconds = 0;
        int width = 0, height = 0;
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--frames" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds > 0,
                "--width" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out width) && width >= 180,
                "--height" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out height) && height >= 320,
                _ => false,
            };
            if (!ok)
            {
                error = args[i] is not ("--frames" or "--width" or "--height") ? $"unexpected argument {args[i]}; usage: {Usage}"
                    : value == null ? $"{args[i]} needs a value; usage: {Usage}"
                    : $"{args[i]} {value}: expected seconds above 0, a width of at least 180 or a height of at least 320";
                return null;
            }
            i++;
        }
        if (seconds <= 0)
        {
            error = $"--frames SECONDS is needed; usage: {Usage}";
            return null;
        }
        if ((width == 0) != (height == 0))
        {
            error = "--width and --height go together";
            return null;
        }
        return new FrameOptions(seconds, width, height);
    }
}
