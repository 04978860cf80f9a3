/*
 * Turns the layers of a recipe into a flat list of timed notes, then adds each note sample by
 * sample into one buffer. Render drives the path: Collect expands patterns into notes, RenderNote
 * runs oscillator, filter and envelope for one note, and the later steps work on the finished mix,
 * each relying on the one before. Nothing is kept between calls; phase, filter and noise state
 * live only as long as one note. The recipe is expected to satisfy SoundRecipeFile.Validate, since
 * tempo, pattern length and loop length are used as divisors without a check here.
 */
namespace Blorp.Engine.Audio.Synth;

/// <summary>
/// Renders a clip recipe to mono samples. Deterministic: the same recipe always gives the same
/// samples (noise comes from the layer's seed). Each layer's notes are rendered one by one and
/// summed; then the echo; a loop folds what rings past its end back onto its start; last, the clip
/// is scaled to its peak.
/// </summary>
public static class Synthesizer
{
    /// <summary>Bumped whenever the sound of a recipe changes, so cached clips are made again.</summary>
    public const int Version = 1;

    private const float EndFadeSeconds = 0.004f;

    /// <summary>Renders <paramref name="clip"/>; <paramref name="at"/> is its JSON path, for the silent-clip error.</summary>
    public static float[] Render(SoundRecipeFile file, ClipRecipe clip, string at = "$")
    {
        var rate = file.sampleRate;
        var beat = 60f / file.bpm;
        var fixedFrames = FixedFrames(file, clip);
        var clipSeconds = fixedFrames > 0 ? (float)fixedFrames / rate : 0f;

        var notes = new List<Note>();
        foreach (var layer in clip.layers)
        {
            // A one-shot passes 0 here, so its patterns play once even when the layer's repeat is
            // true.
            Collect(layer, clip.loop ? clipSeconds : 0f, beat, notes);
        }

        var ring = 0f;
        var echoDelay = clip.echo == null ? 0f : (clip.echo.delayBeats > 0f ? clip.echo.delayBeats * beat : clip.echo.delay);
        if (clip.echo != null)
        {
            // With feedback 0.35, mix 0.3 and a 0.2 s delay, Tail allows 5 repeats, so 1 s is
            // added for the echo to die away.
            ring = Echo.Tail(echoDelay, clip.echo.feedback, clip.echo.mix);
        }
        var end = 0f;
        foreach (var n in notes)
        {
            end = MathF.Max(end, n.Start + n.Held + n.Layer.env.release);
        }
        // A one-shot of set length is cut there, ringing or not. Otherwise the buffer reaches past
        // the last release and the echo tail; for a loop that surplus is folded back below.
        var totalSeconds = fixedFrames > 0 && !clip.loop ? clipSeconds : MathF.Max(clipSeconds, end) + ring;
        var buffer = new float[Math.Max(1, (int)MathF.Ceiling(totalSeconds * rate))];

        for (var i = 0; i < notes.Count; i++)
        {
            RenderNote(buffer, notes[i], rate, i);
        }
        if (clip.echo != null)
        {
            // Runs before the fold, so repeats that sound after a loop's end also land on its
            // start.
            Echo.Apply(buffer, (int)MathF.Round(echoDelay * rate), clip.echo.feedback, clip.echo.mix, clip.echo.damp);
        }

        float[] samples;
        if (clip.loop)
        {
            samples = new float[fixedFrames];
            for (var i = 0; i < buffer.Length; i++)
            {
                // The modulo lets a tail longer than the loop wrap several times: with 100 fixed
                // frames, buffer frame 250 adds to sample 50.
                samples[i % fixedFrames] += buffer[i];
            }
        }
        else
        {
            samples = buffer;
            var fade = Math.Min(samples.Length, (int)(EndFadeSeconds * rate));
            for (var i = 0; i < fade; i++)
            {
                // Works backwards from the last sample, which gets gain 0, so a sound cut off
                // mid-wave does not end in a click. At 44100 Hz the fade covers 176 frames.
                samples[samples.Length - 1 - i] *= (float)i / fade;
            }
        }
        RemoveDc(samples, rate, circular: clip.loop);
        // Must follow RemoveDc, because taking out an offset changes the largest sample and the
        // peak would no longer be exact.
        Normalise(samples, clip.peak, at);
        return samples;
    }

    /// <summary>The clip's frames when its length is set in seconds or beats, else 0.</summary>
    public static int FixedFrames(SoundRecipeFile file, ClipRecipe clip)
    {
        if (clip.beats > 0f)
        {
            // Beats win over seconds. Eight beats at 120 bpm and 44100 Hz give 4 s, or 176400
            // frames.
            return (int)Math.Round(clip.beats * 60.0 / file.bpm * file.sampleRate);
        }
        return clip.length > 0f ? (int)Math.Round(clip.length * (double)file.sampleRate) : 0;
    }

    // Pulse waves of uneven width carry an offset; a gentle high-pass (10 Hz) takes it out. A loop is
    // filtered once round to settle the filter, then again for real, so its seam stays smooth.
    private static void RemoveDc(float[] samples, int rate, bool circular)
    {
        var r = 1f - (2f * MathF.PI * 10f / rate);
        // The sample before a loop's first is its last, so the filter starts from that one. Pass 0
        // only updates the filter state; pass 1 writes, and previousIn keeps the unfiltered input
        // after its sample is overwritten.
        float previousIn = circular ? samples[^1] : 0f, previousOut = 0f;
        for (var pass = circular ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                var x = samples[i];
                var y = x - previousIn + (r * previousOut);
                previousIn = x;
                previousOut = y;
                if (pass == 1)
                {
                    samples[i] = y;
                }
            }
        }
    }

    private static void Normalise(float[] samples, float peak, string at)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        // The negated comparison also catches NaN, which MathF.Max passes on, so broken samples
        // raise this same error instead of being scaled.
        if (!(max > 1e-6f) || float.IsInfinity(max))
        {
            throw new AssetFieldException(at, "a clip that makes a sound, but this one is silent");
        }
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= k;
        }
    }

    /// <summary>
    /// Start and Held are in seconds, and the release comes after Held. Hertz may be 0 for noise,
    /// meaning a new value every sample.
    /// </summary>
    private readonly record struct Note(LayerRecipe Layer, float Start, float Held, float Level, float Hertz);

    private static void Collect(LayerRecipe layer, float loopSeconds, float beat, List<Note> into)
    {
        var baseHz = layer.freq;
        if (layer.note != null)
        {
            NoteNames.TryParse(layer.note, out baseHz);
        }
        if (layer.hits == null && layer.notes == null)
        {
            into.Add(new Note(layer, layer.start, layer.length, 1f, baseHz));
            return;
        }
        var (events, steps) = layer.hits != null
            ? Patterns.ParseHits(layer.hits, "hits")
            : Patterns.ParseNotes(layer.notes!, "notes");
        var stepSeconds = layer.step * beat;
        var patternSeconds = steps * stepSeconds;
        // Rounds up so a partly fitting last round still plays. The small subtraction absorbs
        // float error: a 2 s pattern in a 4 s loop gives 2 rounds even if the division yields
        // 2.00001.
        var repeats = layer.repeat && loopSeconds > 0f ? Math.Max(1, (int)MathF.Ceiling((loopSeconds - layer.start) / patternSeconds - 1e-4f)) : 1;
        for (var r = 0; r < repeats; r++)
        {
            foreach (var e in events)
            {
                var start = layer.start + (r * patternSeconds) + (e.Step * stepSeconds);
                // An event at the loop's end would fold onto the start and double the first one,
                // so it is dropped.
                if (loopSeconds > 0f && start >= loopSeconds - 1e-5f)
                {
                    continue;
                }
                // At 120 bpm a 0.25-beat step lasts 0.125 s, so a two-step note with gate 0.8 is
                // held 0.2 s.
                var held = layer.hits != null ? layer.length : e.Steps * stepSeconds * layer.gate;
                into.Add(new Note(layer, start, held, e.Level, e.Hertz > 0f ? e.Hertz : baseHz));
            }
        }
    }

    private static void RenderNote(float[] buffer, Note note, int rate, int index)
    {
        var layer = note.Layer;
        var env = layer.env;
        var first = (int)MathF.Round(note.Start * rate);
        var count = (int)MathF.Ceiling((note.Held + env.release) * rate);
        if (first >= buffer.Length)
        {
            return;
        }
        // Notes reaching past a fixed-length one-shot are shortened to fit the buffer.
        count = Math.Min(count, buffer.Length - first);

        // The note's place in the list is mixed into the seed, so repeated hits differ, and adding
        // or reordering layers changes the noise of the notes after them.
        var noise = new NoiseSource((uint)((layer.seed * 2654435761L) ^ (index * 40503L)));
        var noiseValue = noise.Next();
        var filter = new StateVariableFilter();
        var f = layer.filter;
        var bendTime = layer.bendTime > 0f ? layer.bendTime : note.Held;
        var filterTime = f != null && f.time > 0f ? f.time : note.Held;
        // The release falls from the level actually reached, so a note let go during its attack
        // does not jump.
        var releaseFrom = EnvelopeAt(env, note.Held);
        double phase = 0;
        var dt = 1.0 / rate;

        for (var i = 0; i < count; i++)
        {
            var t = (float)(i * dt);
            var semis = 0f;
            if (layer.bend != 0f)
            {
                semis += layer.bend * MathF.Pow(MathF.Min(1f, t / bendTime), layer.bendCurve);
            }
            if (layer.vibrato is { } vib && t > vib.delay)
            {
                semis += vib.depth * MathF.Sin(2f * MathF.PI * vib.rate * (t - vib.delay));
            }
            var hz = note.Hertz * MathF.Pow(2f, semis / 12f);
            var step = hz * dt;
            var previous = phase;
            // Phase is accumulated rather than computed from t, so bends and vibrato change the
            // pitch without a jump in the wave.
            phase += step;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
            }
            var wrapped = phase < previous;

            float v;
            switch (layer.wave)
            {
                case Waveform.Sine:
                    v = Sine(layer, (float)phase, MathF.Min(1f, t / MathF.Max(note.Held, 1e-4f)));
                    break;
                case Waveform.Square:
                    v = phase < layer.duty ? 1f : -1f;
                    v += Blep(phase, step);
                    // Shifts the phase so the falling edge sits at 0, where Blep expects a step:
                    // with duty 0.25, phase 0.30 becomes 0.05. It is subtracted because this edge
                    // goes down.
                    v -= Blep((phase - layer.duty + 1.0) % 1.0, step);
                    break;
                case Waveform.Saw:
                    v = (float)((2.0 * phase) - 1.0) - Blep(phase, step);
                    break;
                case Waveform.Triangle:
                    v = (float)((4.0 * Math.Abs(phase - 0.5)) - 1.0);
                    break;
                default:
                    // Pitched noise holds its value until the phase wraps: 441 Hz at 44100 Hz
                    // draws about every 100 samples.
                    if (note.Hertz <= 0f || wrapped)
                    {
                        noiseValue = noise.Next();
                    }
                    v = noiseValue;
                    break;
            }

            if (f != null)
            {
                // Coefficients are refreshed every eighth sample to save work. Sample 0 is
                // included, as the filter has no usable coefficients before Set.
                if ((i & 7) == 0)
                {
                    var end = f.cutoffEnd > 0f ? f.cutoffEnd : f.cutoff;
                    // Sweeps by ratio, so equal times cover equal musical intervals: from 2000 to
                    // 500 Hz, halfway is 1000 Hz.
                    var cutoff = f.cutoff * MathF.Pow(end / f.cutoff, MathF.Min(1f, t / MathF.Max(filterTime, 1e-4f)));
                    if (f.lfo != null)
                    {
                        cutoff *= MathF.Pow(2f, f.lfo.depth * MathF.Sin(2f * MathF.PI * f.lfo.rate * t));
                    }
                    filter.Set(cutoff, f.q, rate);
                }
                v = filter.Process(v, f.type);
            }

            var level = t < note.Held ? EnvelopeAt(env, t) : releaseFrom * Fall((t - note.Held) / MathF.Max(env.release, 1e-5f));
            if (layer.tremolo is { } trem)
            {
                // Gain swings between 1 - depth and 1, so tremolo only ever lowers the level for
                // depths up to 1.
                level *= 1f - (trem.depth * (0.5f + (0.5f * MathF.Sin(2f * MathF.PI * trem.rate * t))));
            }
            buffer[first + i] += v * level * layer.amp * note.Level;
        }
    }

    private static float Sine(LayerRecipe layer, float phase, float heldFraction)
    {
        var angle = 2f * MathF.PI * phase;
        if (layer.fm is { } fm)
        {
            // The fraction stays at 1 through the release, which therefore keeps the end index.
            var index = fm.index + ((fm.End - fm.index) * heldFraction);
            angle += index * MathF.Sin(angle * fm.ratio);
        }
        var v = MathF.Sin(angle);
        if (layer.harmonics != null)
        {
            for (var h = 0; h < layer.harmonics.Count; h++)
            {
                // Entry 0 is the 2nd harmonic. Partials multiply the angle after any FM, so they
                // are modulated too.
                v += layer.harmonics[h] * MathF.Sin(angle * (h + 2));
            }
        }
        return v;
    }

    // Attack rises evenly; decay and release fall on a curve, quick at first like a struck thing.
    private static float EnvelopeAt(EnvelopeRecipe env, float t)
    {
        // With an attack of 0 this test fails for every t from 0 up, which avoids dividing by
        // zero; decay works the same way.
        if (t < env.attack)
        {
            return t / env.attack;
        }
        t -= env.attack;
        if (t < env.decay)
        {
            // With attack 0.005, decay 0.05 and sustain 0.7, t = 0.03 is halfway down: 0.7 + 0.3 *
            // 0.25 = 0.775.
            return env.sustain + ((1f - env.sustain) * Fall(t / env.decay));
        }
        return env.sustain;
    }

    private static float Fall(float x)
    {
        if (x >= 1f)
        {
            return 0f;
        }
        var y = 1f - x;
        return y * y;
    }

    // Band-limits the steps of square and saw waves, so high notes do not alias into a hiss.
    private static float Blep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0f;
        }
        if (t < dt)
        {
            t /= dt;
            // Just after the step the correction runs from -1 back to 0 within one sample's phase;
            // just before it, the other branch rises from 0 to 1. Added to a jump from -1 to 1,
            // both meet at 0.
            return (float)(t + t - (t * t) - 1.0);
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)((t * t) + t + t + 1.0);
        }
        return 0f;
    }
}
