using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Effects;

/// <summary>The building blocks the effects share, each adding into a mono buffer.</summary>
internal static class EffectTools
{
    public const int Rate = SampleRates.Effects;

    public static float[] Buffer(double seconds) => new float[Signal.Samples(seconds, Rate)];

    /// <summary>
    /// Ends a sound: no DC, no step at either end, peak at <paramref name="peakDb"/>.
    /// The fade-out is where a tail that the length cuts short goes quiet.
    /// </summary>
    public static AudioClip Finish(float[] samples, double peakDb = -1, double fadeOutSeconds = 0.006)
    {
        var dc = Biquad.HighPass(Rate, 30);
        dc.ProcessInPlace(samples);
        Signal.FadeIn(samples, Signal.Samples(0.0005, Rate));
        Signal.FadeOut(samples, Signal.Samples(fadeOutSeconds, Rate));
        Signal.Scale(samples, Signal.DbToGain(peakDb) / Signal.Peak(samples));
        return new AudioClip(Rate, samples);
    }

    /// <summary>A frequency-modulated bell: an inharmonic modulator gives the metallic shimmer, the index falls as it rings.</summary>
    public static void Bell(float[] into, double start, double hz, double decay, double gain, double ratio = 3.5, double index = 2.0)
    {
        var from = Signal.Samples(start, Rate);
        var carrier = 0.0;
        var modulator = 0.0;
        for (var i = from; i < into.Length; i++)
        {
            var t = (double)(i - from) / Rate;
            var level = Envelope.Strike(t, 0.0015, decay);
            if (level < 1e-4 && t > decay)
            {
                break;
            }

            carrier = Oscillator.Advance(carrier, hz / Rate);
            modulator = Oscillator.Advance(modulator, hz * ratio / Rate);
            var depth = index * Math.Exp(-t / (decay * 0.4));
            into[i] += (float)(gain * level * Math.Sin((2 * Math.PI * carrier) + (depth * Math.Sin(2 * Math.PI * modulator))));
        }
    }

    /// <summary>A sine gliding from one pitch to another with a struck envelope: thumps, blips, pitched drums.</summary>
    public static void Glide(float[] into, double start, double fromHz, double toHz, double glideTime, double attack, double decay, double gain)
    {
        var from = Signal.Samples(start, Rate);
        var phase = 0.0;
        for (var i = from; i < into.Length; i++)
        {
            var t = (double)(i - from) / Rate;
            var hz = toHz + ((fromHz - toHz) * Math.Exp(-t / glideTime));
            phase = Oscillator.Advance(phase, hz / Rate);
            into[i] += (float)(gain * Envelope.Strike(t, attack, decay) * Math.Sin(2 * Math.PI * phase));
        }
    }

    /// <summary>Noise through a band-pass whose centre follows <paramref name="centre"/>, shaped by <paramref name="level"/>.</summary>
    public static void NoiseBand(float[] into, double start, double seconds, SeededNoise noise, Curve centre, double q, Curve level, double gain)
    {
        var from = Signal.Samples(start, Rate);
        var to = Math.Min(into.Length, from + Signal.Samples(seconds, Rate));
        var filter = new Biquad();
        for (var i = from; i < to; i++)
        {
            var t = (double)(i - from) / Rate;
            if ((i - from) % 8 == 0)
            {
                filter.SetBandPass(Rate, centre[t], q);
            }

            into[i] += (float)(gain * level[t] * filter.Process(noise.NextSigned()));
        }
    }

    /// <summary>Adds a mono reverb of the whole buffer so far onto itself.</summary>
    public static void AddReverb(float[] samples, double size, double damping, double wet)
    {
        var reverb = new Reverb(Rate, size, damping);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] += (float)(wet * reverb.ProcessMono(samples[i]));
        }
    }

    public static void LowPass(float[] samples, double hz, double q = 0.7071) => Biquad.LowPass(Rate, hz, q).ProcessInPlace(samples);

    public static void HighPass(float[] samples, double hz, double q = 0.7071) => Biquad.HighPass(Rate, hz, q).ProcessInPlace(samples);
}
