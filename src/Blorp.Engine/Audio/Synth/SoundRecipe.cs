namespace Blorp.Engine.Audio.Synth;

/// <summary>
/// A file of clip recipes (assets/sounds/**/*.synth.json): the sample rate and tempo the clips
/// share, and the clips. Times are seconds, except pattern steps, which are beats at <see cref="bpm"/>.
/// </summary>
public sealed class SoundRecipeFile : IValidatedAsset
{
    public int sampleRate = 44100;
    public float bpm = 120f;
    public List<ClipRecipe> clips = [];

    public void Validate()
    {
        if (sampleRate is < 8000 or > 192000)
        {
            throw new AssetFieldException("$.sampleRate", $"a sample rate from 8000 to 192000, found {sampleRate}");
        }
        if (!(bpm > 0f && bpm <= 600f))
        {
            throw new AssetFieldException("$.bpm", $"a tempo above 0 and at most 600 beats a minute, found {bpm}");
        }
        if (clips.Count == 0)
        {
            throw new AssetFieldException("$.clips", "at least one clip");
        }
        for (var i = 0; i < clips.Count; i++)
        {
            clips[i].Validate($"$.clips[{i}]");
        }
    }
}

/// <summary>One clip: its layers, mixed, then an optional echo, then scaled so its loudest sample is <see cref="peak"/>.</summary>
public sealed class ClipRecipe
{
    public string name = "";
    /// <summary>Seconds; 0 makes a one-shot as long as its layers ring.</summary>
    public float length;
    /// <summary>Length in beats instead of seconds: loops meant to play in step use the same beats and tempo.</summary>
    public float beats;
    /// <summary>A loop: what rings past the end wraps round to the start, so the seam is seamless.</summary>
    public bool loop;
    public float peak = 0.8f;
    public List<LayerRecipe> layers = [];
    public EchoRecipe? echo;

    internal void Validate(string at)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', ' ']) >= 0)
        {
            throw new AssetFieldException(at + ".name", $"a clip name without spaces or slashes, found \"{name}\"");
        }
        if (length < 0f || beats < 0f || (length > 0f && beats > 0f))
        {
            throw new AssetFieldException(at + ".length", "either a length in seconds or a length in beats, not negative");
        }
        if (loop && length == 0f && beats == 0f)
        {
            throw new AssetFieldException(at + ".length", "a length (seconds or beats) for a loop");
        }
        if (!(peak > 0f && peak <= 1f))
        {
            throw new AssetFieldException(at + ".peak", $"a peak above 0 and at most 1, found {peak}");
        }
        if (layers.Count == 0)
        {
            throw new AssetFieldException(at + ".layers", "at least one layer");
        }
        for (var i = 0; i < layers.Count; i++)
        {
            layers[i].Validate($"{at}.layers[{i}]");
        }
        echo?.Validate(at + ".echo");
    }
}

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}

public enum FilterKind
{
    Lowpass,
    Highpass,
    Bandpass,
}

/// <summary>
/// One voice of a clip: an oscillator with a pitch (a frequency, a note, or the notes of a pattern),
/// an envelope, a pitch bend and vibrato, a filter, and when it plays: once at <see cref="start"/>,
/// on every hit of <see cref="hits"/>, or on every note of <see cref="notes"/>.
/// </summary>
public sealed class LayerRecipe
{
    public Waveform wave = Waveform.Sine;
    /// <summary>Hertz; for noise, how often a new value is drawn (0: every sample).</summary>
    public float freq;
    /// <summary>A note name ("A4", "C#5", "Bb3") instead of <see cref="freq"/>.</summary>
    public string? note;
    public float amp = 0.5f;
    /// <summary>Seconds after the clip's start.</summary>
    public float start;
    /// <summary>Seconds the note is held before its release (for patterns: a fraction of the step, see <see cref="gate"/>).</summary>
    public float length = 0.1f;
    public EnvelopeRecipe env = new();
    /// <summary>Semitones the pitch moves by over <see cref="bendTime"/> (or the held length).</summary>
    public float bend;
    public float bendTime;
    /// <summary>Shape of the bend: 1 even, above 1 slow then fast, below 1 fast then slow.</summary>
    public float bendCurve = 1f;
    /// <summary>Pulse width of a square, 0.05 to 0.95.</summary>
    public float duty = 0.5f;
    /// <summary>Extra sine partials: amplitude of the 2nd, 3rd, ... harmonic.</summary>
    public List<float>? harmonics;
    public FmRecipe? fm;
    public VibratoRecipe? vibrato;
    /// <summary>Amplitude wobble: rate in Hz, depth 0..1.</summary>
    public VibratoRecipe? tremolo;
    public FilterRecipe? filter;
    /// <summary>A hit pattern, one character a step: 'X' loud, 'x' normal, 'o' soft, '.' rest; spaces and '|' ignored.</summary>
    public string? hits;
    /// <summary>A note pattern, one token a step: a note ("E5", "E5~" softer), a chord ("C4+E4+G4"), '-' holds, '.' rests; '|' ignored.</summary>
    public string? notes;
    /// <summary>Beats a pattern step lasts.</summary>
    public float step = 0.25f;
    /// <summary>How much of its steps a pattern note is held, 0 to 1.</summary>
    public float gate = 0.8f;
    /// <summary>Repeat the pattern to the end of the clip.</summary>
    public bool repeat = true;
    /// <summary>Seed of the noise; layers with the same seed make the same noise.</summary>
    public int seed = 1;

    internal void Validate(string at)
    {
        if (hits != null && notes != null)
        {
            throw new AssetFieldException(at + ".notes", "either hits or notes, not both");
        }
        if (note != null && !NoteNames.TryParse(note, out _))
        {
            throw new AssetFieldException(at + ".note", $"a note name such as C4, F#3 or Bb5, found \"{note}\"");
        }
        if (wave != Waveform.Noise && notes == null && note == null && !(freq > 0f))
        {
            throw new AssetFieldException(at + ".freq", "a frequency above 0 Hz, a note, or a note pattern");
        }
        if (!(freq >= 0f && freq < 20000f))
        {
            throw new AssetFieldException(at + ".freq", $"a frequency from 0 to 20000 Hz, found {freq}");
        }
        if (!(amp >= 0f && amp <= 4f))
        {
            throw new AssetFieldException(at + ".amp", $"an amplitude from 0 to 4, found {amp}");
        }
        if (start < 0f)
        {
            throw new AssetFieldException(at + ".start", $"a start time of 0 seconds or more, found {start}");
        }
        if (!(length > 0f) && notes == null)
        {
            throw new AssetFieldException(at + ".length", $"a held length above 0 seconds, found {length}");
        }
        if (duty is < 0.05f or > 0.95f)
        {
            throw new AssetFieldException(at + ".duty", $"a pulse width from 0.05 to 0.95, found {duty}");
        }
        if (!(step > 0f) || gate is <= 0f or > 1f)
        {
            throw new AssetFieldException(at + ".step", "a step above 0 beats and a gate above 0 and at most 1");
        }
        if (bendTime < 0f || !(bendCurve > 0f))
        {
            throw new AssetFieldException(at + ".bendTime", "a bend time of 0 or more and a bend curve above 0");
        }
        if (fm != null && wave != Waveform.Sine)
        {
            throw new AssetFieldException(at + ".fm", "frequency modulation on a sine layer only");
        }
        env.Validate(at + ".env");
        vibrato?.Validate(at + ".vibrato");
        tremolo?.Validate(at + ".tremolo");
        filter?.Validate(at + ".filter");
        if (hits != null)
        {
            Patterns.ParseHits(hits, at + ".hits");
        }
        if (notes != null)
        {
            Patterns.ParseNotes(notes, at + ".notes");
        }
    }
}

/// <summary>Attack, decay and release in seconds, sustain a level 0..1; decays and releases fall on a curve.</summary>
public sealed class EnvelopeRecipe
{
    public float attack = 0.005f;
    public float decay = 0.05f;
    public float sustain = 0.7f;
    public float release = 0.05f;

    internal void Validate(string at)
    {
        if (attack < 0f || decay < 0f || release < 0f)
        {
            throw new AssetFieldException(at, "attack, decay and release of 0 seconds or more");
        }
        if (sustain is < 0f or > 1f)
        {
            throw new AssetFieldException(at + ".sustain", $"a sustain level from 0 to 1, found {sustain}");
        }
    }
}

/// <summary>A slow wobble: <see cref="rate"/> in Hz; <see cref="depth"/> in semitones for pitch, 0..1 for amplitude.</summary>
public sealed class VibratoRecipe
{
    public float rate = 6f;
    public float depth = 0.3f;
    /// <summary>Seconds before it sets in.</summary>
    public float delay;

    internal void Validate(string at)
    {
        if (!(rate > 0f && rate < 100f) || depth < 0f || delay < 0f)
        {
            throw new AssetFieldException(at, "a rate from 0 to 100 Hz and a depth and delay of 0 or more");
        }
    }
}

/// <summary>Phase modulation by a sine at <see cref="ratio"/> times the pitch: bells and chimes; the index falls to <see cref="indexEnd"/> over the held time.</summary>
public sealed class FmRecipe
{
    public float ratio = 2f;
    public float index = 1f;
    public float indexEnd = -1f;

    internal float End => indexEnd < 0f ? index : indexEnd;
}

/// <summary>A resonant filter whose cutoff may move from <see cref="cutoff"/> to <see cref="cutoffEnd"/> (Hz) over <see cref="time"/> seconds, and wobble with an LFO.</summary>
public sealed class FilterRecipe
{
    public FilterKind type = FilterKind.Lowpass;
    public float cutoff = 2000f;
    public float cutoffEnd;
    public float time;
    public float q = 0.707f;
    /// <summary>Cutoff wobble: rate in Hz, depth in octaves.</summary>
    public VibratoRecipe? lfo;

    internal void Validate(string at)
    {
        if (!(cutoff >= 20f && cutoff <= 20000f) || cutoffEnd < 0f || (cutoffEnd > 0f && cutoffEnd < 20f) || cutoffEnd > 20000f)
        {
            throw new AssetFieldException(at + ".cutoff", "cutoffs from 20 to 20000 Hz");
        }
        if (!(q >= 0.1f && q <= 30f) || time < 0f)
        {
            throw new AssetFieldException(at + ".q", "a resonance q from 0.1 to 30 and a sweep time of 0 or more");
        }
        lfo?.Validate(at + ".lfo");
    }
}

/// <summary>Echoes every <see cref="delay"/> seconds (or <see cref="delayBeats"/>), each <see cref="feedback"/> times the last, mixed in at <see cref="mix"/>; <see cref="damp"/> darkens each repeat.</summary>
public sealed class EchoRecipe
{
    public float delay = 0.2f;
    public float delayBeats;
    public float feedback = 0.35f;
    public float mix = 0.3f;
    public float damp = 0.3f;

    internal void Validate(string at)
    {
        if (!(delay > 0f || delayBeats > 0f) || feedback is < 0f or >= 0.95f || mix is < 0f or > 1f || damp is < 0f or >= 1f)
        {
            throw new AssetFieldException(at, "a delay above 0, feedback from 0 to 0.95, mix from 0 to 1 and damp from 0 to 1");
        }
    }
}
