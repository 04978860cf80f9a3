namespace Blorp.Engine.Audio.Synth;

/// <summary>Note names to frequencies, equal temperament with A4 at 440 Hz ("C4" is middle C, "F#3", "Bb5").</summary>
public static class NoteNames
{
    private static readonly int[] Letters = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static bool TryParse(string text, out float hertz)
    {
        hertz = 0f;
        if (text.Length < 2)
        {
            return false;
        }
        var letter = char.ToUpperInvariant(text[0]);
        if (letter is < 'A' or > 'G')
        {
            return false;
        }
        var semitone = Letters[letter - 'A'];
        var i = 1;
        if (text[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (text[i] == 'b')
        {
            semitone--;
            i++;
        }
        if (!int.TryParse(text.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var octave) || octave is < -1 or > 9)
        {
            return false;
        }
        var midi = ((octave + 1) * 12) + semitone;
        hertz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }
}
