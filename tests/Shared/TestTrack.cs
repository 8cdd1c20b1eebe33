/*
 * Synthesizes mono test songs whose beat times follow exactly from the record's values. Render
 * first makes the one-shot sounds, then steps through the beats and mixes sounds into one buffer
 * with Place, and last adds the noise floor and clamps the sum. One Noise generator is shared by
 * all these steps, so the order and number of its draws are part of the result: moving a call
 * changes the samples that a given seed yields.
 */
namespace Lanebeat.Testing;

/// <summary>What plays on a generated track.</summary>
internal enum TrackSound
{
    /// <summary>Kick on every beat, snare on two and four, hats on the eighths (swung when asked).</summary>
    Drums,

    /// <summary>A click on every beat over a noise floor, nothing else.</summary>
    Clicks,

    /// <summary>Tone pads held over each bar and a plucked tone on each beat; no drums.</summary>
    Tones,
}

/// <summary>
/// A generated song of known tempo and first beat: drum-like hits with noise, tone pads, swing, a silent lead-in and
/// a quiet intro. The same record renders the same samples (the noise is seeded).
/// </summary>
internal sealed record TestTrack(
    double Bpm,
    TrackSound Sound = TrackSound.Drums,
    int SampleRate = 44100,
    double Seconds = 30,
    double LeadSilence = 0,
    double OffbeatAt = 0.5,
    int QuietIntroBeats = 0,
    int Seed = 1)
{
    /// <summary>The time of the first beat: the first hit after the silence.</summary>
    public double FirstBeat => LeadSilence;

    public double BeatSeconds => 60 / Bpm;

    public override string ToString() =>
        FormattableString.Invariant($"{Bpm} BPM {Sound} at {SampleRate} Hz, {Seconds} s, lead {LeadSilence} s, off-beat at {OffbeatAt}, quiet intro {QuietIntroBeats} beats");

    public float[] Render()
    {
        var samples = new float[(int)Math.Round(Seconds * SampleRate)];
        var noise = new Noise(Seed);
        var rate = SampleRate;
        // All four are made whatever Sound is, so each track draws the same noise before its floor
        // at a given rate and seed.
        var kick = Kick(rate, noise);
        var snare = Snare(rate, noise);
        var hat = Hat(rate, noise);
        var click = Click(rate, noise);
        for (var beat = 0; ; beat++)
        {
            // Computed from the beat number, not summed up, so rounding does not drift. The loop
            // ends only when this reaches Seconds, so the tempo must be positive.
            var at = LeadSilence + (beat * BeatSeconds);
            if (at >= Seconds)
            {
                break;
            }

            var gain = beat < QuietIntroBeats ? 0.1f : 1f;
            switch (Sound)
            {
                case TrackSound.Drums:
                    if (beat < QuietIntroBeats)
                    {
                        // The intro: a soft rim on the beat under the pads.
                        Place(samples, click, at, 0.5f * gain);
                    }
                    else
                    {
                        Place(samples, kick, at, 0.8f);
                        // Beats count from zero, so the odd ones are two and four of the bar.
                        if (beat % 2 == 1)
                        {
                            Place(samples, snare, at, 0.45f);
                        }

                        Place(samples, hat, at, 0.18f);
                        // 0.5 puts the hat halfway between beats; at 120 BPM, 2/3 puts it 0.333 s
                        // after the beat instead of 0.25 s.
                        Place(samples, hat, at + (OffbeatAt * BeatSeconds), 0.12f);
                    }

                    break;
                case TrackSound.Clicks:
                    Place(samples, click, at, 0.7f * gain);
                    break;
                case TrackSound.Tones:
                    // Steps of five semitones, wrapped to an octave above 220 Hz, pass through all
                    // twelve pitches before repeating: 0, 5, 10, 3 and so on. Beat 1 is about
                    // 293.7 Hz.
                    var hz = 220 * Math.Pow(2, ((beat * 5) % 12) / 12.0);
                    Place(samples, Pluck(rate, hz, BeatSeconds * 0.9), at, 0.35f * gain);
                    break;
            }

            if (Sound != TrackSound.Clicks && beat % 4 == 0)
            {
                // The integer division gives the bar number, and each bar moves the root seven
                // semitones within the octave: bars 0, 1 and 2 use steps 0, 7 and 2.
                var root = 110 * Math.Pow(2, ((beat / 4 * 7) % 12) / 12.0);
                Place(samples, Pad(rate, root, BeatSeconds * 4), at, 0.12f * (beat < QuietIntroBeats ? 0.5f : 1f));
            }
        }

        // A floor of noise everywhere past the lead-in, as a recording has.
        var floor = (int)Math.Round(LeadSilence * rate);
        for (var i = floor; i < samples.Length; i++)
        {
            samples[i] += (float)(0.004 * noise.Next());
        }

        // Clamped only after mixing, since overlapping sounds can add up past full scale: the peak
        // gains of kick, snare and hat alone sum to 1.43.
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return samples;
    }

    /// <summary>
    /// Adds to what is already there, so sounds overlap. Whatever falls before the start or past
    /// the end of the buffer is cut off.
    /// </summary>
    private void Place(float[] into, float[] sound, double seconds, float gain)
    {
        var first = (int)Math.Round(seconds * SampleRate);
        for (var i = Math.Max(0, -first); i < sound.Length && first + i < into.Length; i++)
        {
            into[first + i] += gain * sound[i];
        }
    }

    private static float[] Kick(int rate, Noise noise)
    {
        var sound = new float[rate / 4];
        double phase = 0;
        for (var i = 0; i < sound.Length; i++)
        {
            var t = i / (double)rate;
            var hz = 50 + (90 * Math.Exp(-t / 0.03));
            // The pitch falls from 140 Hz towards 50 Hz, so the phase is accumulated step by step;
            // a sine of the current pitch times t would give the wrong sweep.
            phase += 2 * Math.PI * hz / rate;
            var body = Math.Sin(phase) * Math.Exp(-t / 0.09);
            var snap = t < 0.004 ? noise.Next() * 0.6 * (1 - (t / 0.004)) : 0;
            sound[i] = (float)(body + snap);
        }

        return sound;
    }

    private static float[] Snare(int rate, Noise noise)
    {
        var sound = new float[rate / 5];
        for (var i = 0; i < sound.Length; i++)
        {
            var t = i / (double)rate;
            sound[i] = (float)((noise.Next() * Math.Exp(-t / 0.05)) + (0.4 * Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.03)));
        }

        return sound;
    }

    private static float[] Hat(int rate, Noise noise)
    {
        var sound = new float[rate / 20];
        var last = 0.0;
        for (var i = 0; i < sound.Length; i++)
        {
            var t = i / (double)rate;
            var n = noise.Next();
            // The difference of neighbouring noise values weakens the low frequencies, leaving a
            // bright hiss; the half keeps it within ±1.
            sound[i] = (float)((n - last) * 0.5 * Math.Exp(-t / 0.012));
            last = n;
        }

        return sound;
    }

    private static float[] Click(int rate, Noise noise)
    {
        var sound = new float[rate / 25];
        for (var i = 0; i < sound.Length; i++)
        {
            var t = i / (double)rate;
            sound[i] = (float)(((0.6 * noise.Next()) + (0.6 * Math.Sin(2 * Math.PI * 1800 * t))) * Math.Exp(-t / 0.006));
        }

        return sound;
    }

    private static float[] Pluck(int rate, double hz, double seconds)
    {
        var sound = new float[(int)(seconds * rate)];
        for (var i = 0; i < sound.Length; i++)
        {
            var t = i / (double)rate;
            // A 3 ms ramp from zero avoids a hard step at the onset. The partials are the pitch
            // and its second and third harmonics.
            var attack = Math.Min(1, t / 0.003);
            sound[i] = (float)(attack * Math.Exp(-t / 0.25) * (Math.Sin(2 * Math.PI * hz * t) + (0.5 * Math.Sin(4 * Math.PI * hz * t)) + (0.25 * Math.Sin(6 * Math.PI * hz * t))));
        }

        return sound;
    }

    private static float[] Pad(int rate, double root, double seconds)
    {
        var sound = new float[(int)(seconds * rate)];
        for (var i = 0; i < sound.Length; i++)
        {
            var t = i / (double)rate;
            // Fades in over 0.4 s and out over the last 0.3 s, so neighbouring bars join without a
            // jump.
            var swell = Math.Min(1, t / 0.4) * Math.Min(1, (seconds - t) / 0.3);
            // The factors are four and seven equal-tempered semitones, which makes a major triad;
            // dividing by three keeps the sum within ±1.
            sound[i] = (float)(swell * (Math.Sin(2 * Math.PI * root * t) + Math.Sin(2 * Math.PI * root * 1.2599 * t) + Math.Sin(2 * Math.PI * root * 1.4983 * t)) / 3);
        }

        return sound;
    }

    /// <summary>A small seeded generator of white noise in −1..1.</summary>
    private sealed class Noise(int seed)
    {
        private ulong _state = (ulong)seed * 0x9E3779B97F4A7C15UL;

        public double Next()
        {
            // A SplitMix64 step: the state advances by a fixed odd constant and the mixing works
            // on a copy, so the sequence depends on the seed alone.
            _state += 0x9E3779B97F4A7C15UL;
            var z = _state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            // The top 53 bits fit a double exactly and give 0 up to but not including 1, stretched
            // here to −1 up to but not including 1.
            return ((z >> 11) * (1.0 / (1UL << 53)) * 2) - 1;
        }
    }
}
