namespace Blorp.Engine.Audio.Synth;

/// <summary>A pattern event: the step it starts on, the steps it lasts, its loudness and pitch (0: the layer's own).</summary>
internal readonly record struct PatternEvent(int Step, int Steps, float Level, float Hertz);

/// <summary>Reads the step patterns of recipe layers: hits ("X.x.o...") and notes ("C4 - E4 . G4+B4").</summary>
internal static class Patterns
{
    /// <summary>The hits and the pattern's length in steps.</summary>
    public static (List<PatternEvent> events, int steps) ParseHits(string pattern, string at)
    {
        var events = new List<PatternEvent>();
        var step = 0;
        foreach (var c in pattern)
        {
            switch (c)
            {
                case ' ' or '|':
                    continue;
                case 'X':
                    events.Add(new PatternEvent(step, 1, 1f, 0f));
                    break;
                case 'x':
                    events.Add(new PatternEvent(step, 1, 0.65f, 0f));
                    break;
                case 'o':
                    events.Add(new PatternEvent(step, 1, 0.35f, 0f));
                    break;
                case '.':
                    break;
                default:
                    throw new AssetFieldException(at, $"hits made of X, x, o and . (found '{c}')");
            }
            step++;
        }
        if (step == 0)
        {
            throw new AssetFieldException(at, "at least one step");
        }
        return (events, step);
    }

    /// <summary>The notes (one event per note of a chord) and the pattern's length in steps.</summary>
    public static (List<PatternEvent> events, int steps) ParseNotes(string pattern, string at)
    {
        var events = new List<PatternEvent>();
        var step = 0;
        var heldFrom = -1; // first event of the chord that '-' extends
        foreach (var token in pattern.Split([' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }
            if (token == "-")
            {
                if (heldFrom < 0)
                {
                    throw new AssetFieldException(at, $"a note before a hold '-' (step {step})");
                }
                for (var i = heldFrom; i < events.Count; i++)
                {
                    events[i] = events[i] with { Steps = events[i].Steps + 1 };
                }
                step++;
                continue;
            }
            if (token == ".")
            {
                heldFrom = -1;
                step++;
                continue;
            }
            heldFrom = events.Count;
            foreach (var name in token.Split('+'))
            {
                var level = 1f;
                var noteName = name;
                if (noteName.EndsWith('~'))
                {
                    // A softer note.
                    noteName = noteName[..^1];
                    level = 0.55f;
                }
                if (!NoteNames.TryParse(noteName, out var hz))
                {
                    throw new AssetFieldException(at, $"note names such as C4, F#3 or Bb5, '-', '.' or '|' (found \"{name}\" at step {step})");
                }
                events.Add(new PatternEvent(step, 1, level, hz));
            }
            step++;
        }
        if (step == 0)
        {
            throw new AssetFieldException(at, "at least one step");
        }
        return (events, step);
    }
}
