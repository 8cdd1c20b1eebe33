/*
 * Renders one pad note as a mono buffer from three saws, a moving low-pass and a slow swell. The
 * envelope drives both loudness and filter cutoff, so the note brightens as it grows. Four draws
 * from the shared noise set the starting phases, so repeated notes differ and render order
 * matters.
 */
using Lanebeat.AssetGen.Sound.Dsp;

namespace Lanebeat.AssetGen.Sound.Instruments;

/// <summary>
/// Three slightly detuned saws through a soft low-pass that opens with the swell: the slow beat
/// between them is what makes it warm.
/// </summary>
internal sealed class WarmPad(int sampleRate, SeededNoise noise, double cutoff = 1100) : IInstrument
{
    private const double Release = 1.4;
    private static readonly double[] DetuneCents = [-9, 0, 8];

    public float[] Render(double frequency, double gateSeconds, double velocity)
    {
        var length = Signal.Samples(gateSeconds + Release, sampleRate);
        var result = new float[length];
        var filter = new Biquad();
        // Cents become frequency ratios: at 440 Hz the saws run near 437.7, 440 and 442.0 Hz.
        var increments = DetuneCents.Select(c => frequency * Math.Pow(2, c / 1200) / sampleRate).ToArray();
        var phases = DetuneCents.Select(_ => noise.NextDouble()).ToArray();
        var lfoPhase = noise.NextDouble();
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / sampleRate;
            var envelope = Envelope.Adsr(t, gateSeconds, 0.7, 1.0, 0.8, Release);
            // Coefficients are refreshed every 16 samples to save work; sample 0 qualifies, so the
            // filter is set before its first use.
            if (i % 16 == 0)
            {
                var wobble = 120 * Math.Sin(2 * Math.PI * ((0.23 * t) + lfoPhase));
                filter.SetLowPass(sampleRate, (cutoff * (0.6 + (0.4 * envelope))) + wobble, 0.8);
            }

            var sum = 0.0;
            for (var v = 0; v < phases.Length; v++)
            {
                sum += Oscillator.Saw(phases[v], increments[v]);
                phases[v] = Oscillator.Advance(phases[v], increments[v]);
            }

            result[i] = (float)(filter.Process(sum / phases.Length) * envelope * velocity * 0.5);
        }

        return result;
    }
}
