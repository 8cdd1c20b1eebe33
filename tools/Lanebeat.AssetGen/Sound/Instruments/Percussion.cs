/*
 * Synthesises four drum sounds sample by sample as mono buffers, which the caller pans and mixes.
 * A hit combines filtered noise with decaying sines, or uses noise alone, and is scaled by
 * velocity and faded at its end so the cut does not click. Filters and phases are local to a call,
 * but the noise source is shared and drawn from once per sample, so changing the order or length
 * of renders changes the noise in later ones.
 */
using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Instruments;

/// <summary>The stage kit: a soft kick, a clap over a hand drum, a shaker, and a tuned hand drum for fills.</summary>
internal sealed class Percussion(int sampleRate, SeededNoise noise)
{
    public float[] Kick(double velocity)
    {
        var length = Signal.Samples(0.42, sampleRate);
        var result = new float[length];
        var click = Biquad.LowPass(sampleRate, 3500);
        // Phase is accumulated because the frequency moves, from 47 + 115 = 162 Hz at the start to
        // about 89 Hz after 32 ms; a sine of frequency times time would give the wrong pitch
        // during the fall.
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / sampleRate;
            // The pitch falls fast from a thump to a low tone: that fall is what reads as a kick.
            phase = Oscillator.Advance(phase, (47 + (115 * Math.Exp(-t / 0.032))) / sampleRate);
            var body = Math.Sin(2 * Math.PI * phase) * Envelope.Strike(t, 0.0015, 0.15);
            var tap = click.Process(noise.NextSigned()) * Math.Exp(-t / 0.003) * 0.35;
            // Tanh rounds the peaks where body and tap add up, and dividing by tanh(1.6) maps a
            // sum of 1 back to exactly the velocity.
            result[i] = (float)(Math.Tanh(1.6 * (body + tap)) / Math.Tanh(1.6) * velocity);
        }

        Signal.FadeOut(result, Signal.Samples(0.03, sampleRate));
        return result;
    }

    public float[] Clap(double velocity)
    {
        var length = Signal.Samples(0.32, sampleRate);
        var result = new float[length];
        var low = Biquad.BandPass(sampleRate, 1150, 1.1);
        var high = Biquad.BandPass(sampleRate, 2600, 1.4);
        var phase = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / sampleRate;
            // A few hands a few milliseconds apart, then the room.
            var bursts = 0.0;
            for (var k = 0; k < 3; k++)
            {
                var since = t - (k * 0.009);
                bursts += since >= 0 ? Math.Exp(-since / 0.0045) : 0;
            }

            // The tail begins at 18 ms, just as the third burst (k = 2) starts.
            var tail = t > 0.018 ? 0.55 * Math.Exp(-(t - 0.018) / 0.065) : 0;
            var white = noise.NextSigned();
            var slap = ((low.Process(white) * 0.9) + (high.Process(white) * 0.5)) * (bursts + tail);
            phase = Oscillator.Advance(phase, (165 + (50 * Math.Exp(-t / 0.02))) / sampleRate);
            var drum = 0.45 * Math.Sin(2 * Math.PI * phase) * Envelope.Strike(t, 0.001, 0.07);
            result[i] = (float)(((slap * 1.3) + drum) * velocity);
        }

        // The first burst is already at full level at t = 0, so this half-millisecond fade softens
        // the jump from silence.
        Signal.FadeIn(result, Signal.Samples(0.0005, sampleRate));
        Signal.FadeOut(result, Signal.Samples(0.03, sampleRate));
        return result;
    }

    public float[] Shaker(double velocity, double decay = 0.025)
    {
        // Length follows the decay: 0.025 gives 0.12 s, when the envelope is down to about 1%.
        var length = Signal.Samples(0.02 + (decay * 4), sampleRate);
        var result = new float[length];
        var band = Biquad.HighPass(sampleRate, 5200, 0.9);
        var soften = Biquad.LowPass(sampleRate, 9500);
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / sampleRate;
            var envelope = t < 0.012 ? Envelope.SmoothRise(t / 0.012) : Math.Exp(-(t - 0.012) / decay);
            result[i] = (float)(soften.Process(band.Process(noise.NextSigned())) * envelope * velocity);
        }

        Signal.FadeOut(result, Signal.Samples(0.01, sampleRate));
        return result;
    }

    public float[] HandDrum(double frequency, double velocity)
    {
        var length = Signal.Samples(0.3, sampleRate);
        var result = new float[length];
        var slap = Biquad.BandPass(sampleRate, frequency * 6, 1.5);
        var phase = 0.0;
        var overtone = 0.0;
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / sampleRate;
            // The pitch starts a quarter high and settles, so 240 Hz begins at 300 Hz; both modes
            // follow f and keep their ratio.
            var f = frequency * (1 + (0.25 * Math.Exp(-t / 0.015)));
            phase = Oscillator.Advance(phase, f / sampleRate);
            // A drum head's second mode sits at about 1.59 times the first.
            overtone = Oscillator.Advance(overtone, f * 1.59 / sampleRate);
            var body = (Math.Sin(2 * Math.PI * phase) + (0.35 * Math.Sin(2 * Math.PI * overtone) * Math.Exp(-t / 0.04)))
                * Envelope.Strike(t, 0.001, 0.09);
            var skin = slap.Process(noise.NextSigned()) * Math.Exp(-t / 0.008) * 0.8;
            result[i] = (float)((body + skin) * velocity * 0.7);
        }

        Signal.FadeOut(result, Signal.Samples(0.03, sampleRate));
        return result;
    }
}
