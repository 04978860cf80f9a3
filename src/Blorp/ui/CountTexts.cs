using System.Globalization;

namespace Blorp.Core.QK;

/// <summary>
/// The digits of a count a label shows, written ahead for the counts around the one it shows, so that
/// a count that goes up or down in play (a booster used, stars earned) makes no new string. They are
/// written again around the count when it leaves them, or at a level start once it nears their ends.
/// </summary>
public sealed class CountTexts
{
    /// <summary>How many counts are written at once; the shown one a quarter of the way in.</summary>
    public const int Room = 256;

    private readonly string[] _texts = new string[Room];
    private int _first = -1;

    /// <summary>The text of <paramref name="count"/>: one written ahead unless it is outside the written counts.</summary>
    public string For(int count)
    {
        if (count < 0)
        {
            return count.ToString(CultureInfo.InvariantCulture);
        }
        if (!Holds(count))
        {
            WriteAround(count);
        }
        return _texts[count - _first];
    }

    /// <summary>For a level start: writes the texts around <paramref name="count"/> again when it is in the outer quarters of them, or outside.</summary>
    public void Prepare(int count)
    {
        if (count >= 0 && !(Holds(count) && count - _first >= Room / 8 && count - _first < Room - (Room / 4)))
        {
            WriteAround(count);
        }
    }

    private bool Holds(int count) => _first >= 0 && count >= _first && count - _first < Room;

    private void WriteAround(int count)
    {
        _first = Math.Max(0, count - (Room / 4));
        for (var i = 0; i < Room; i++)
        {
            _texts[i] = (_first + i).ToString(CultureInfo.InvariantCulture);
        }
    }
}
